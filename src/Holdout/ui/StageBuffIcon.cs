/*
 * Fills one buff card from its table row. Init casts the row's type, then takes the picture and
 * the wording from two static lookups that can also be called without a card. Both lookups switch
 * over the same six types and give null for others, so a new buff type needs an arm in each.
 */
using Brisca;
using Holdout.Platform.UI;

/// <summary>The card of one stage buff (icon, description, ad mark, taken mark) and the buff → icon lookup.</summary>
public class StageBuffIcon : Component
{
    public UiImage? ImgIcon;
    public UiText? TxtDesc;
    public SceneNode? GoAdsIcon;
    public SceneNode? GoSelect;

    public void Init(TableBuff? buffData, bool isAds, bool isSelect)
    {
        // Without a row the card keeps whatever it showed before, marks included.
        if (buffData == null) return;
        var type = (eBuffType)buffData.BUFF_TYPE;
        if (ImgIcon) ImgIcon!.Sprite = GetBuffIconSprite(type);
        if (GoAdsIcon) GoAdsIcon!.SetActive(isAds);
        if (GoSelect) GoSelect!.SetActive(isSelect);
        if (!TxtDesc) return;
        var text = GetBuffDescription(type, buffData.BUFF_VALUE);
        // An unknown type leaves the old text standing, whereas its icon above is set to null.
        if (text != null) TxtDesc!.Text = text;
    }

    /// <summary>The card text of a buff, or none for a type outside the six.</summary>
    public static string? GetBuffDescription(eBuffType type, float buffValue)
    {
        // Single precision on purpose: 1.2 reads 20 % and 0.8 reads 20 %, as the designer typed them.
        float more = buffValue * 100f - 100f;
        // The value is a multiplier, so a reduction is its distance below one: 0.75 gives 100 - 75
        // = 25.
        float less = 100f - buffValue * 100f;
        return type switch
        {
            eBuffType.IncAtk => string.Format("Increase\natk by {0}%", Percent(more)),
            eBuffType.IncHp => string.Format("Increase\nhp by {0}%", Percent(more)),
            eBuffType.DcrDamage => string.Format("Decrease received-\nDamage by {0}%", Percent(less)),
            eBuffType.IncWeakPt => string.Format("{0}% Increased Weakness Strike Gage", Percent(more)),
            eBuffType.DcrReloadTime => string.Format("{0}% Reduction\nin reload time", Percent(less)),
            eBuffType.IncAmmo => string.Format("Increase\nAmmo by {0}%", Percent(more)),
            _ => null,
        };
    }

    public static Sprite? GetBuffIconSprite(eBuffType type)
    {
        var ui = GameUIManager.Instance;
        return type switch
        {
            eBuffType.IncAtk => ui.SprBuffIncAtk,
            eBuffType.IncHp => ui.SprBuffIncHp,
            eBuffType.DcrDamage => ui.SprBuffDcrDamage,
            eBuffType.IncWeakPt => ui.SprBuffIncWeakPtTime,
            eBuffType.DcrReloadTime => ui.SprBuffDcrReloadTime,
            eBuffType.IncAmmo => ui.SprBuffIncAmmo,
            _ => null,
        };
    }

    /// <summary>
    /// Halves go to the even neighbour: a value of 1.125 gives 12.5 and shows 12, while 13.5 would
    /// show 14.
    /// </summary>
    private static int Percent(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
