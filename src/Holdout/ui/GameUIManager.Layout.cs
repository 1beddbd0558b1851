using System.Globalization;
using Holdout.Platform.UI;

/// <summary>The manager's share of the layout: the HUD's two layouts, the canvas kept right for the window's shape, and the buff chips' values.</summary>
public partial class GameUIManager
{
    /// <summary>Name of the label beside a HUD buff icon that shows the buff's value.</summary>
    public const string BuffValueLabelName = "TxtValue";

    /// <summary>The canvas's reference: every window shape holds at least this many units each way.</summary>
    public static readonly Vec2 CanvasReference = new(1280f, 720f);

    /// <summary>The HUD's touch and desktop layouts.</summary>
    public HudLayout? HudLayout;

    private float _appliedAspect = float.NaN;

    /// <summary>
    /// The canvas follows the window's shape: the reference stays 1280 × 720 and the scaler fits it
    /// inside whatever the aspect (a phone's fixed 37:18 rule would push controls off a wider or
    /// taller window), and the cinematic images are stretched by the aspect's ratio to 37:18.
    /// Run at creation and again whenever the aspect changes.
    /// </summary>
    private void ApplyCanvasScale()
    {
        if (!CvScaler) return;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        _appliedAspect = aspect;
        float k = 2.0555556f / aspect;
        CvScaler!.ReferenceResolution = CanvasReference;
        if (GoCinamaticUI)
            foreach (var img in GoCinamaticUI!.GetComponentsInChildren<UiImage>(includeInactive: true))
                img.Node.LocalScale = new Vec3(1f, k, 1f);
    }

    private void FollowWindowShape()
    {
        if (!CvScaler || Screen.Height <= 0) return;
        float aspect = (float)Screen.Width / Screen.Height;
        if (MathF.Abs(aspect - _appliedAspect) > 1e-4f) ApplyCanvasScale();
    }

    /// <summary>Shows a buff's symbol on a HUD icon and its value beside it.</summary>
    private static void ShowBuffChip(UiImage icon, eBuffType type)
    {
        icon.Sprite = StageBuffIcon.GetBuffIconSprite(type);
        var label = icon.Node.Find(BuffValueLabelName)?.GetComponent<UiText>();
        if (!label) return;
        var data = GameDataManager.Instance;
        var row = data ? data!.GetBuffData(type) : null;
        label!.Text = row == null ? "" : BuffValueText(type, row.BUFF_VALUE);
    }

    /// <summary>A buff's effect in a few characters: "+30%" for a raise, "-30%" for a cut.</summary>
    public static string BuffValueText(eBuffType type, float buffValue)
    {
        bool cut = type is eBuffType.DcrDamage or eBuffType.DcrReloadTime;
        int percent = (int)MathF.Round(MathF.Abs(buffValue * 100f - 100f), MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, cut ? "-{0}%" : "+{0}%", percent);
    }
}
