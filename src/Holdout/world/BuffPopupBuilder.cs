using Holdout.Platform.UI;

/// <summary>
/// The stage buff popup on the canvas: a full-screen dim, the two candidate cards, the get-all
/// button, the START button of a play and a close button; and the six buff icons under their
/// resource paths, which must be registered before the UI manager wakes and loads them.
/// </summary>
public static class BuffPopupBuilder
{
    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 Bottom = new(0.5f, 0f);
    private static readonly Vec2 TopRight = new(1f, 1f);

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Rgba PanelOpaque = new(0.1f, 0.09f, 0.11f, 0.96f);
    private static readonly Rgba CardFace = new(0.18f, 0.18f, 0.21f);
    private static readonly Rgba Muted = new(0.3f, 0.32f, 0.36f);
    private static readonly Rgba AdGreen = new(0.2f, 0.68f, 0.35f);
    private static readonly Rgba LockShade = new(0.04f, 0.04f, 0.05f, 0.78f);

    public static readonly Vec2 CardSize = new(330f, 300f);

    /// <summary>Resource path and colour of each buff's icon, in the order of the buff types.</summary>
    public static readonly (string Path, Rgba Color)[] Icons =
    {
        ("Images/BuffIcon/BuffAtk", new Rgba(0.9f, 0.22f, 0.18f)),
        ("Images/BuffIcon/BuffHp", new Rgba(0.3f, 0.8f, 0.32f)),
        ("Images/BuffIcon/BuffDef", new Rgba(0.25f, 0.5f, 0.95f)),
        ("Images/BuffIcon/BuffWeak", new Rgba(0.95f, 0.8f, 0.15f)),
        ("Images/BuffIcon/BuffReloadTime", new Rgba(0.2f, 0.85f, 0.9f)),
        ("Images/BuffIcon/BuffBonusAmmo", new Rgba(0.75f, 0.35f, 0.95f)),
    };

    /// <summary>Builds the popup once; a later call finds it bound and makes nothing new.</summary>
    public static void Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        if (ui.GoBuffUI) return;
        RegisterIcons(ctx.World);
        // The manager loads the icons when it wakes; one already awake reads them again.
        ui.LoadBuffIcons();

        var root = new SceneNode("BuffUI", ctx.Canvas);
        root.SetActive(false);
        root.AddComponent<UiRect>().Stretch();
        var dim = root.AddComponent<UiImage>();
        dim.Sprite = UiFactory.Solid;
        dim.Color = Dim;
        dim.RaycastTarget = true;

        var panel = UiFactory.Image(root, "Panel", UiFactory.Rounded, PanelOpaque, Center, Vec2.Zero, new Vec2(860f, 600f));
        var p = panel.Node;
        var title = UiFactory.Label(p, "Title", "STAGE BUFF", 42f, Top, new Vec2(0f, -46f), new Vec2(800f, 56f));
        title.Bold = true;
        title.Color = UiFactory.Accent;
        UiFactory.Label(p, "Hint", "Choose a buff for the next play: the first is FREE, another one costs a video.", 22f, Top,
            new Vec2(0f, -96f), new Vec2(800f, 34f));

        ui.BuffCandidate1 = Card(p, "BuffCandidate1", new Vec2(-190f, 20f), ui.OnClickStageBuff1, out ui.GoBuffLock1);
        // Enter takes the free card, then (START being later on the canvas) starts the play.
        ui.BuffCandidate1.GetComponent<UiButton>()!.DefaultFocus = true;
        ui.BuffCandidate2 = Card(p, "BuffCandidate2", new Vec2(190f, 20f), ui.OnClickStageBuff2, out ui.GoBuffLock2);

        UiFactory.Button(p, "BtnClose", "CLOSE", Bottom, new Vec2(-290f, 64f), new Vec2(200f, 84f), ui.OnClickCloseBuff, Muted);

        var getAll = UiFactory.Button(p, "BtnGetAllBuff", "GET ALL", Bottom, new Vec2(0f, 64f), new Vec2(240f, 84f), ui.OnClickGetAllBuffBtn, AdGreen);
        // A sticker on the corner, clear of the caption.
        AdBadge(getAll.Node, "AdIcon", new Vec2(22f, 20f));
        ui.GoGetAllBuffLock = Lock(getAll.Node, new Vec2(240f, 84f));
        getAll.Node.SetActive(false);
        ui.GoGetAllBuffBtn = getAll.Node;

        var start = UiFactory.Button(p, "BtnGameStart", "START", Bottom, new Vec2(290f, 64f), new Vec2(220f, 84f), ui.OnClickGameStart);
        start.DefaultFocus = true;
        start.Node.SetActive(false);
        ui.GoGameStartBtn = start.Node;

        ui.GoBuffUI = root;
    }

    /// <summary>Procedural icons: a distinct colour per buff, so the HUD tells them apart at a glance.</summary>
    public static void RegisterIcons(GameWorld world)
    {
        foreach (var (path, color) in Icons)
        {
            int slash = path.LastIndexOf('/');
            world.Resources.Register(path, new Sprite(path.Substring(slash + 1), SpriteKind.RoundedRect, 96f, 96f)
            {
                Radius = 22f,
                ColorA = color,
                ColorB = color,
            });
        }
    }

    /// <summary>One candidate: a face taking taps, the icon, the text, the ad mark, the taken banner and the lock.</summary>
    private static StageBuffIcon Card(SceneNode panel, string name, Vec2 position, Action onClick, out SceneNode? lockNode)
    {
        var face = UiFactory.Image(panel, name, UiFactory.Rounded, CardFace, Center, position, CardSize, raycast: true);
        var n = face.Node;
        n.AddComponent<UiButton>().OnClick.AddListener(onClick);
        var card = n.AddComponent<StageBuffIcon>();

        var icon = UiFactory.Image(n, "ImgIcon", null, Rgba.White, Top, new Vec2(0f, -80f), new Vec2(110f, 110f));
        icon.PreserveAspect = true;
        card.ImgIcon = icon;
        var desc = UiFactory.Label(n, "TxtDesc", "", 24f, Center, new Vec2(0f, -40f), new Vec2(300f, 90f));
        card.TxtDesc = desc;

        var select = new SceneNode("Select", n);
        select.AddComponent<UiRect>().Stretch();
        var banner = UiFactory.Image(select, "Banner", UiFactory.Rounded, UiFactory.Accent, Bottom, new Vec2(0f, 30f), new Vec2(300f, 44f));
        UiFactory.Label(banner.Node, "Label", "SELECTED", 26f, Center, Vec2.Zero, new Vec2(300f, 44f)).Bold = true;
        select.SetActive(false);
        card.GoSelect = select;

        var ad = AdBadge(n, "AdIcon", new Vec2(-10f, -10f));
        ad.SetActive(false);
        card.GoAdsIcon = ad;

        lockNode = Lock(n, CardSize);
        return card;
    }

    /// <summary>The mark of a paid choice: a green "AD" tag at the top right, its corner at the position.</summary>
    private static SceneNode AdBadge(SceneNode parent, string name, Vec2 position)
    {
        var badge = UiFactory.Image(parent, name, UiFactory.Rounded, AdGreen, TopRight, position, new Vec2(70f, 36f));
        badge.Rect.Pivot = TopRight;
        var label = UiFactory.Label(badge.Node, "Label", "AD", 24f, Center, Vec2.Zero, new Vec2(70f, 36f));
        label.Bold = true;
        return badge.Node;
    }

    /// <summary>A dark cover reading "LOCKED" that lets taps through to what it covers, which then does nothing.</summary>
    private static SceneNode Lock(SceneNode parent, Vec2 size)
    {
        var shade = UiFactory.Image(parent, "Lock", UiFactory.Rounded, LockShade, Center, Vec2.Zero, size);
        UiFactory.Label(shade.Node, "Label", "LOCKED", 30f, Center, Vec2.Zero, size).Bold = true;
        shade.Node.SetActive(false);
        return shade.Node;
    }
}
