using Holdout.Platform.UI;

/// <summary>
/// The canvas with the UI manager, the lobby (stage, hearts, charge timer, start), the in-game
/// root the HUD fills, and the result screen (headline, next play, lobby).
/// </summary>
public static class ScreensBuilder
{
    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 Bottom = new(0.5f, 0f);

    /// <summary>The canvas node and its manager; the manager wakes when the scene is activated.</summary>
    public static void BuildCanvas(SceneContext ctx)
    {
        var canvas = new SceneNode(ctx.World, "Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<UiCanvas>();
        var scaler = canvas.AddComponent<UiScaler>();
        scaler.Mode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vec2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0f;
        var ui = canvas.AddComponent<GameUIManager>();
        ui.CvScaler = scaler;
        ctx.Canvas = canvas;
        ctx.Ui = ui;

        ctx.InGameRoot = UiFactory.Stretch(canvas, "InGameUI");
        ctx.TitleRoot = UiFactory.Stretch(canvas, "TitleUI");
        ctx.ResultRoot = UiFactory.Stretch(canvas, "ResultUI");
        ui.GoInGameUI = ctx.InGameRoot;
        ui.GoTitleUI = ctx.TitleRoot;
        ui.GoResultUI = ctx.ResultRoot;
        ctx.InGameRoot.SetActive(false);
        ctx.ResultRoot.SetActive(false);
    }

    public static void BuildLobby(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var title = ctx.TitleRoot;

        var shade = UiFactory.Image(title, "Shade", UiFactory.Shade, Rgba.White, Top, Vec2.Zero, Vec2.Zero);
        shade.Rect.Place(Top, Vec2.Zero, new Vec2(4000f, 260f), new Vec2(0.5f, 1f));

        var name = UiFactory.Label(title, "GameTitle", "HOLDOUT", 84f, Top, new Vec2(0f, -90f), new Vec2(900f, 110f));
        name.Bold = true;
        name.Color = UiFactory.Accent;
        name.OutlineWidth = 5f;
        UiFactory.Label(title, "Tagline", "Hold the post. Three waves. No retreat.", 24f, Top, new Vec2(0f, -160f), new Vec2(900f, 40f));

        // Stage, hearts and the refill countdown, on a panel at the left.
        var info = UiFactory.Image(title, "InfoPanel", UiFactory.Rounded, UiFactory.Panel, new Vec2(0f, 0.5f), new Vec2(200f, 10f), new Vec2(320f, 230f));
        var stage = UiFactory.Label(info.Node, "TxtStage", "LEVEL 1", 46f, Top, new Vec2(0f, -50f), new Vec2(300f, 60f));
        stage.Bold = true;
        ui.TxtStageList.Add(stage);

        var heart = UiFactory.Image(info.Node, "HeartIcon", UiFactory.Round, new Rgba(0.86f, 0.16f, 0.2f), Center, new Vec2(-60f, -10f), new Vec2(44f, 44f));
        var hearts = UiFactory.Label(info.Node, "TxtHeart", "x5", 40f, Center, new Vec2(30f, -10f), new Vec2(140f, 50f), UiTextAlignment.MiddleLeft);
        ui.TxtHeartList!.Add(hearts);
        var charge = UiFactory.Label(info.Node, "TxtCharge", "FULL", 28f, Bottom, new Vec2(0f, 38f), new Vec2(300f, 40f));
        charge.Color = new Rgba(0.85f, 0.85f, 0.8f);
        ui.TxtChargeList!.Add(charge);

        UiFactory.Button(title, "BtnGameStart", "START", new Vec2(1f, 0f), new Vec2(-200f, 110f), new Vec2(300f, 120f), ui.OnClickGameStart);
    }

    public static void BuildResult(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var result = ctx.ResultRoot;
        var dim = UiFactory.Image(result, "Dim", UiFactory.Solid, new Rgba(0f, 0f, 0f, 0.45f), Center, Vec2.Zero, Vec2.One);
        dim.Rect.Stretch();
        var panel = UiFactory.Image(result, "Panel", UiFactory.Rounded, UiFactory.Panel, Center, new Vec2(0f, 20f), new Vec2(620f, 420f));
        var text = UiFactory.Label(panel.Node, "TxtResult", "LEVEL\nSUCCESS!", 64f, Top, new Vec2(0f, -130f), new Vec2(580f, 200f));
        text.Bold = true;
        ui.TxtResult = text;
        var stage = UiFactory.Label(panel.Node, "TxtStage", "LEVEL 1", 30f, Center, new Vec2(0f, -40f), new Vec2(400f, 40f));
        ui.TxtStageList.Add(stage);
        UiFactory.Button(panel.Node, "BtnNext", "PLAY", Bottom, new Vec2(130f, 70f), new Vec2(240f, 90f), ui.OnClickGameStart);
        UiFactory.Button(panel.Node, "BtnLobby", "LOBBY", Bottom, new Vec2(-130f, 70f), new Vec2(240f, 90f), ui.OnClickLobby, new Rgba(0.3f, 0.32f, 0.36f));
    }
}
