using Holdout.Platform.UI;

/// <summary>The small HP bar over the zombie under the crosshair (and over every zombie during the helicopter strike).</summary>
public class ZombieHpHud : Component
{
    public UiRect? RectTrans;
    public UiScrollbar? HpBar;
    public UiImage[]? ImgArr;

    public ZombieUnit? Owner { get; set; }

    private bool _shown = true;
    // What a hidden bar switches off: the images on its own node and the nodes under it, so the
    // interface neither lays them out nor draws them. The bar's node stays on to run its update.
    private UiImage[] _ownImages = [];
    private SceneNode[] _parts = [];

    // A copy is made in the lobby, but it first wakes at its zombie's first spawn, when the HUD
    // shows: its lookups are made with the copy, so that spawn builds nothing.
    protected override void OnCloned() => FindParts();

    private void FindParts()
    {
        RectTrans = GetComponent<UiRect>();
        HpBar = GetComponentInChildren<UiScrollbar>(includeInactive: true);
        ImgArr = GetComponentsInChildren<UiImage>(includeInactive: true).ToArray();
        var own = new List<UiImage>();
        Node.GetComponents(own);
        _ownImages = own.ToArray();
        _parts = new SceneNode[Node.ChildCount];
        for (int i = 0; i < _parts.Length; i++) _parts[i] = Node.GetChild(i);
        _found = true;
    }

    private bool _found;

    protected override void Awake()
    {
        if (!_found) FindParts();
        // A shown bar has always drawn its pieces opaque.
        foreach (var img in ImgArr!)
        {
            var c = img.Color;
            c.A = 1f;
            img.Color = c;
        }
        SetActive(false);
    }

    public void Init(ZombieUnit owner) => Owner = owner;

    /// <summary>Whether the bar is showing (its pieces are switched on).</summary>
    public bool IsShown => _shown;

    /// <summary>Shows or hides the bar's pieces; the bar's own node stays active.</summary>
    public void SetActive(bool enable)
    {
        if (_shown == enable) return;
        _shown = enable;
        foreach (var img in _ownImages) if (img) img.Enabled = enable;
        foreach (var part in _parts) if (part) part.SetActive(enable);
    }

    /// <summary>
    /// Puts the bar over the other bars. Only the helicopter strike shows more than the aimed
    /// zombie's bar, so only then is the order worth a new layout of the interface.
    /// </summary>
    public void SetLastSibling()
    {
        if (RectTrans && OthersCanShow) Node.SetAsLastSibling();
    }

    private static bool OthersCanShow
    {
        get
        {
            var main = GameMainManager.Instance;
            return main && main!.IsUsingHelicopter;
        }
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
        if (owner.IsTargeted)
        {
            SetActive(true);
            // The aim may have come before the strike began this frame.
            SetLastSibling();
        }
        else
        {
            bool heli = OthersCanShow;
            SetActive(heli);
            if (!heli) return;
        }
        // Written only when they change: each write makes the interface lay out again.
        if (HpBar!.Value != 0f) HpBar.Value = 0f;
        float fill = Math.Clamp((float)owner.CurrHp / owner.MaxHp, 0f, 1f);
        if (HpBar.Size != fill) HpBar.Size = fill;
        if (ZombieMarkerMapping.TryWorldToScreen(owner.GetHudPosition(), out var screen))
        {
            var at = ZombieMarkerMapping.ScreenToUi(screen);
            if (Node.Position != at) Node.Position = at;
        }
    }
}
