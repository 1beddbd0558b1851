/*
 * Build lays out one popup in a single pass and hands the widgets that change later to the
 * ControlsPage component it adds to the popup root. The page's own handlers are wired in as the
 * click and change callbacks, so nothing is kept here once Build returns. Key and pad captions
 * start empty, and the page receives references to them indexed by ControlAction value. The
 * finished page goes into ui.ControlsPage, which GameUIManager reads to open it and to pass on the
 * back key.
 */
using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// Builds the controls page inside the settings popup: hidden, over the settings panel with its
/// own backdrop, and the CONTROLS button at the panel's top right that opens it.
/// </summary>
public static class ControlsPageBuilder
{
    public static readonly Vec2 PanelSize = new(1160f, 660f);
    /// <summary>
    /// Two columns of seven hold 14 actions. Index 14 would get column 2, row 0, which shares the
    /// right column's x and so lands on index 7.
    /// </summary>
    private const int RowsPerColumn = 7;
    private const float RowStep = 48f;

    /// <summary>The page under the settings root and its button on the settings panel; binds <see cref="GameUIManager.ControlsPage"/>.</summary>
    public static ControlsPage Build(GameUIManager ui, SceneNode settingsRoot, SceneNode settingsPanel)
    {
        var open = Button(settingsPanel, "BtnControls", "CONTROLS", TopRight, new Vec2(-96f, -44f), new Vec2(160f, 52f), ui.OnClickOpenControls, UiPalette.Muted);
        open.Navigable = true;

        var root = PopupRoot(settingsRoot, "ControlsUI");
        var page = root.AddComponent<ControlsPage>();
        var p = Panel(root, PanelSize);
        Title(p, "CONTROLS", 40f, 40f, 600f);

        for (int c = 0; c < 2; c++)
        {
            float x0 = c == 0 ? -290f : 290f;
            Label(p, "KeyHeader" + c, "KEY", 20f, Top, new Vec2(x0 + 55f, -88f), new Vec2(130f, 30f), color: UiPalette.InkSoft);
            Label(p, "PadHeader" + c, "PAD", 20f, Top, new Vec2(x0 + 200f, -88f), new Vec2(130f, 30f), color: UiPalette.InkSoft);
        }
        for (int i = 0; i < (int)ControlAction.Count; i++)
        {
            // A fresh local in each pass, so each button's lambda keeps its own action; capturing
            // i would leave them all with the loop's final value.
            var action = (ControlAction)i;
            int col = i / RowsPerColumn, row = i % RowsPerColumn;
            // Index 9, for example, gives column 1 and row 2, so x0 is 290 and y is -128 - 2 * 48
            // = -224.
            float x0 = col == 0 ? -290f : 290f, y = -128f - row * RowStep;
            Label(p, "Name" + action, ControlBindings.NameOf(action), 22f, Top, new Vec2(x0 - 135f, y), new Vec2(250f, 40f), UiTextAlignment.MiddleLeft).Bold = true;
            var key = Button(p, "Key" + action, "", Top, new Vec2(x0 + 55f, y), new Vec2(130f, 40f), () => page.OnClickKey(action), UiPalette.Off);
            var pad = Button(p, "Pad" + action, "", Top, new Vec2(x0 + 200f, y), new Vec2(130f, 40f), () => page.OnClickPad(action), UiPalette.Off);
            page.KeyCaptions[i] = key.Node.Find("Label")?.GetComponent<UiText>();
            page.PadCaptions[i] = pad.Node.Find("Label")?.GetComponent<UiText>();
        }

        float optionsY = -128f - RowsPerColumn * RowStep - 20f;
        Label(p, "InvertLabel", "INVERT Y", 24f, Top, new Vec2(-425f, optionsY), new Vec2(220f, 50f), UiTextAlignment.MiddleLeft).Bold = true;
        // optionsY is -128 - 336 - 20 = -484 from the panel's top edge; adding half the height
        // makes it an offset from the centre, -154.
        page.GoInvertOn = ScreensBuilder.Switch(p, "BtnInvertY", new Vec2(-185f, PanelSize.Y * 0.5f + optionsY), page.OnClickInvertY);
        Label(p, "MouseLabel", "MOUSE", 24f, Top, new Vec2(95f, optionsY), new Vec2(160f, 50f), UiTextAlignment.MiddleLeft).Bold = true;
        var mouse = ScreensBuilder.Slider(p, "BarMouseSensitivity", new Vec2(300f, PanelSize.Y * 0.5f + optionsY));
        mouse.MinValue = GameDataManager.MouseSensitivityMin;
        mouse.MaxValue = GameDataManager.MouseSensitivityMax;
        mouse.Value = GameDataManager.DefaultMouseSensitivity;
        // Attached after the range and value are set, so those assignments do not reach the page's
        // handler.
        mouse.OnValueChanged.AddListener(page.OnMouseSensitivityChanged);
        page.BarMouseSensitivity = mouse;

        page.TxtMessage = Label(p, "TxtMessage", "", 22f, Top, new Vec2(0f, optionsY - 44f), new Vec2(1080f, 34f), color: UiPalette.Accent);
        Label(p, "Hint", "Mouse: click the view to look, left fires, right reloads, the wheel changes weapon. Stick and keys turn at the CAMERA speed.",
            18f, Top, new Vec2(0f, optionsY - 76f), new Vec2(1100f, 28f), color: UiPalette.InkSoft);

        Button(p, "BtnReset", "RESET TO DEFAULTS", Bottom, new Vec2(-170f, 36f), new Vec2(320f, 60f), page.OnClickReset, UiPalette.Muted);
        Button(p, "BtnBack", "BACK", Bottom, new Vec2(170f, 36f), new Vec2(220f, 60f), page.Close).DefaultFocus = true;

        ui.ControlsPage = page;
        return page;
    }
}
