using Holdout.Platform.UI;

/// <summary>The small HP bar over the zombie under the crosshair (and over every zombie during the helicopter strike).</summary>
public class ZombieHpHud : Component
{
    public UiRect? RectTrans;
    public UiScrollbar? HpBar;
    public UiImage[]? ImgArr;

    public ZombieUnit? Owner { get; set; }

    private bool _shown = true;

    protected override void Awake()
    {
        RectTrans = GetComponent<UiRect>();
        HpBar = GetComponentInChildren<UiScrollbar>(includeInactive: true);
        ImgArr = GetComponentsInChildren<UiImage>(includeInactive: true).ToArray();
        SetActive(false);
    }

    public void Init(ZombieUnit owner) => Owner = owner;

    /// <summary>Shows or hides by transparency; the node stays active.</summary>
    public void SetActive(bool enable)
    {
        if (ImgArr == null || ImgArr.Length == 0) return;
        if (_shown == enable) return;
        _shown = enable;
        foreach (var img in ImgArr)
        {
            if (!img) continue;
            var c = img.Color;
            c.A = enable ? 1f : 0f;
            img.Color = c;
        }
    }

    public void SetLastSibling()
    {
        if (RectTrans) Node.SetAsLastSibling();
    }

    protected override void Update()
    {
        if (!HpBar) return;
        var owner = Owner;
        if (!owner || owner!.IsBossZombie || owner.MaxHp <= 0 || owner.CurrHp <= 0)
        {
            SetActive(false);
            return;
        }
        if (owner.IsTargeted) SetActive(true);
        else
        {
            var main = GameMainManager.Instance;
            bool heli = main && main!.IsUsingHelicopter;
            SetActive(heli);
            if (!heli) return;
        }
        HpBar!.Value = 0f;
        HpBar.Size = (float)owner.CurrHp / owner.MaxHp;
        if (ZombieMarkerMapping.TryWorldToScreen(owner.GetHudPosition(), out var screen))
            Node.Position = ZombieMarkerMapping.ScreenToUi(screen);
    }
}
