using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// The stage buff popup on the canvas: a full-screen dim, the two candidate cards, the get-all
/// button, the START button of a play and a close button; and the six buff icons under their
/// resource paths, which must be registered before the UI manager wakes and loads them.
/// </summary>
public static class BuffPopupBuilder
{
    public static readonly Vec2 CardSize = new(330f, 300f);

    /// <summary>Resource path and symbol of each buff's icon, in the order of the buff types.</summary>
    public static readonly (string Path, Sprite Sprite)[] Icons =
    {
        ("Images/BuffIcon/BuffAtk", UiIcons.Buffs[0]),
        ("Images/BuffIcon/BuffHp", UiIcons.Buffs[1]),
        ("Images/BuffIcon/BuffDef", UiIcons.Buffs[2]),
        ("Images/BuffIcon/BuffWeak", UiIcons.Buffs[3]),
        ("Images/BuffIcon/BuffReloadTime", UiIcons.Buffs[4]),
        ("Images/BuffIcon/BuffBonusAmmo", UiIcons.Buffs[5]),
    };

    /// <summary>Builds the popup once; a later call finds it bound and makes nothing new.</summary>
    public static void Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        if (ui.GoBuffUI) return;

        var root = UiFactory.PopupRoot(ctx.Canvas, "BuffUI");

        var p = Panel(root, new Vec2(860f, 600f));
        Title(p, "STAGE BUFF", 42f, 46f, 800f);
        UiFactory.Label(p, "Hint", "Choose a buff for the next play: the first is FREE, another one costs a video.", 22f, Top,
            new Vec2(0f, -96f), new Vec2(800f, 34f));

        ui.BuffCandidate1 = Card(p, "BuffCandidate1", new Vec2(-190f, 20f), ui.OnClickStageBuff1, out ui.GoBuffLock1);
        // Enter takes the free card, then (START being later on the canvas) starts the play.
        ui.BuffCandidate1.GetComponent<UiButton>()!.DefaultFocus = true;
        ui.BuffCandidate2 = Card(p, "BuffCandidate2", new Vec2(190f, 20f), ui.OnClickStageBuff2, out ui.GoBuffLock2);

        UiFactory.Button(p, "BtnClose", "CLOSE", Bottom, new Vec2(-290f, 64f), new Vec2(200f, 84f), ui.OnClickCloseBuff, UiPalette.Muted);

        var getAll = UiFactory.Button(p, "BtnGetAllBuff", "GET ALL", Bottom, new Vec2(0f, 64f), new Vec2(240f, 84f), ui.OnClickGetAllBuffBtn, UiPalette.AdGreen);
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

    /// <summary>Vector symbols, each on a disc of its buff's colour, so the cards and the HUD tell them apart at a glance.</summary>
    public static void RegisterIcons(GameWorld world)
    {
        foreach (var (path, sprite) in Icons) world.Resources.Register(path, sprite);
    }

    /// <summary>One candidate: a face taking taps, the icon, the text, the ad mark, the taken banner and the lock.</summary>
    private static StageBuffIcon Card(SceneNode panel, string name, Vec2 position, Action onClick, out SceneNode? lockNode)
    {
        var face = UiFactory.Image(panel, name, UiFactory.Rounded, UiPalette.CardFace, Center, position, CardSize, raycast: true);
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
        var banner = UiFactory.Image(select, "Banner", UiFactory.Rounded, UiPalette.Accent, Bottom, new Vec2(0f, 30f), new Vec2(300f, 44f));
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
        var badge = UiFactory.Image(parent, name, UiFactory.Rounded, UiPalette.AdGreen, TopRight, position, new Vec2(70f, 36f));
        badge.Rect.Pivot = TopRight;
        var label = UiFactory.Label(badge.Node, "Label", "AD", 24f, Center, Vec2.Zero, new Vec2(70f, 36f));
        label.Bold = true;
        return badge.Node;
    }

    /// <summary>A dark cover reading "LOCKED" that lets taps through to what it covers, which then does nothing.</summary>
    private static SceneNode Lock(SceneNode parent, Vec2 size)
    {
        var shade = UiFactory.Image(parent, "Lock", UiFactory.Rounded, UiPalette.LockShade, Center, Vec2.Zero, size);
        UiFactory.Label(shade.Node, "Label", "LOCKED", 30f, Center, Vec2.Zero, size).Bold = true;
        shade.Node.SetActive(false);
        return shade.Node;
    }
}
