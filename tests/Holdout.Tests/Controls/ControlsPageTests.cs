/*
 * Opens the controls page by way of the lobby and settings buttons, presses keys and pad buttons
 * at it, and checks that the captions, the live ControlBindings and the text stored in Prefs
 * agree. Rebinding takes two inputs: a tap on an action's button starts the wait, and the next
 * press is accepted, refused with a reason or read as a cancel. The layout theory opens the page
 * through the click handlers instead, and the last theory needs no page because it feeds text
 * straight to ControlBindings.Parse. Each case has its own ScreensScene.
 */
using Holdout.Platform;
using Holdout.Platform.Devices;
using Holdout.Platform.Storage;
using Holdout.Tests.Screens;

namespace Holdout.Tests.Controls;

/// <summary>The controls page of the settings: rebinding by a key press, refusals, cancelling, the reset, and what is stored.</summary>
public sealed class ControlsPageTests : IDisposable
{
    private readonly ScreensScene _s = new();
    private InputState In => _s.World.Input;
    private ControlsPage Page => _s.Ui.ControlsPage!;
    private ControlBindings Bindings => _s.Data.Controls;
    private string Message => Page.TxtMessage!.Text;

    public void Dispose() => _s.Dispose();

    private void Key1(Key key) => _s.Tap(key);

    private void Pad(GamepadButton button) => _s.Tap(button);

    /// <summary>
    /// Expects the lobby on screen. The closing check makes a broken way in fail here and not as a
    /// puzzling refusal later in the test.
    /// </summary>
    private void OpenPage()
    {
        _s.Tap(ScreensScene.Child(_s.Context.TitleRoot, "BtnSetting"));
        _s.Tap(ScreensScene.Child(_s.Ui.GoSettingUI!, "Panel/BtnControls"));
        Assert.True(Page.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// The node's name is built from the enum member, Fire giving Panel/KeyFire, so renaming a
    /// ControlAction without its button breaks the lookup.
    /// </summary>
    private void TapKeyButton(ControlAction action) => _s.Tap(ScreensScene.Child(Page.Node, "Panel/Key" + action));

    [Fact]
    public void ANewKeyIsTakenFromTheNextPressStoredAndDrivesThePlay()
    {
        OpenPage();
        Assert.Equal("SPACE", Page.KeyCaptions[(int)ControlAction.Fire]!.Text);
        // Enter on the focused button asks; the same Enter is no answer.
        var fireKey = ScreensScene.Child(Page.Node, "Panel/KeyFire").GetComponent<Holdout.Platform.UI.UiButton>()!;
        // Focus is set by hand, so that Enter presses this button and not the page's default one.
        _s.World.Ui.Focus.SetFocus(fireKey);
        Key1(Key.Enter);
        Assert.True(Page.IsListening);
        Assert.Equal(Key.Space, Bindings.KeyOf(ControlAction.Fire));

        Key1(Key.F);
        Assert.False(Page.IsListening);
        Assert.Equal(Key.F, Bindings.KeyOf(ControlAction.Fire));
        Assert.Equal("F", Page.KeyCaptions[(int)ControlAction.Fire]!.Text);
        Assert.Contains("FIRE is now on F", Message);
        // Read back through Parse, which proves that the stored text can be loaded again and not
        // merely that something was written.
        Assert.Equal(Key.F, ControlBindings.Parse(Prefs.GetString(GameDataManager.PfKeyControls)).KeyOf(ControlAction.Fire));

        // Back to the lobby and into a play: F fires, Space no longer does.
        Key1(Key.Escape);
        // The first Escape closed the page and this one closes the settings; the wait is already
        // over, so neither counts as a cancel.
        Key1(Key.Escape);
        Assert.False(_s.Ui.GoSettingUI!.ActiveSelf);
        _s.StartPlay();
        _s.Seconds(1f); // the rifle comes up
        var rifle = _s.Main.CurrWeaponDataDict[eWeaponType.Rifle];
        // The HUD's key hints show the new key.
        var keys = _s.Context.InGameRoot.GetComponent<HudKeyBindings>()!;
        Assert.Equal("F", keys.FireTriggers[0].Node.FindDeep("Key")!.GetComponent<Holdout.Platform.UI.UiText>()!.Text);
        // The bomb was not rebound, so its hint must still show the default Q behind its label.
        Assert.Equal("BOMB  Q", keys.GravityBombButton!.Node.FindDeep("Key")!.GetComponent<Holdout.Platform.UI.UiText>()!.Text);
        int full = rifle.CurrAmmo;
        // Space is tried while the magazine is full, before F spends any rounds, so a single stray
        // shot would show.
        In.SetKey(Key.Space, true);
        _s.Seconds(0.5f);
        In.SetKey(Key.Space, false);
        Assert.Equal(full, rifle.CurrAmmo);
        In.SetKey(Key.F, true);
        _s.Seconds(0.5f);
        In.SetKey(Key.F, false);
        // Only a drop is asked for, since the rounds spent in half a second depend on the rifle's
        // rate of fire.
        Assert.True(rifle.CurrAmmo < full);
    }

    /// <summary>
    /// The first row is a key held by another action, the others are keys the menus need. A refusal
    /// must change nothing: the binding stays and the caption goes back to SPACE.
    /// </summary>
    [Theory]
    [InlineData(Key.R, "R is already used by RELOAD")]
    [InlineData(Key.Enter, "ENTER is kept for the menus")]
    [InlineData(Key.Up, "UP is kept for the menus")]
    [InlineData(Key.F12, "F12 is kept for the menus")]
    public void AReservedOrTakenKeyIsRefusedWithTheReason(Key key, string reason)
    {
        OpenPage();
        TapKeyButton(ControlAction.Fire);
        Key1(key);
        Assert.Equal(Key.Space, Bindings.KeyOf(ControlAction.Fire));
        Assert.Contains(reason, Message);
        Assert.Equal("SPACE", Page.KeyCaptions[(int)ControlAction.Fire]!.Text);
    }

    [Fact]
    public void EscCancelsTheWaitThenClosesThePageThenTheSettings()
    {
        OpenPage();
        // The arrows walk the page, not the settings under it.
        Key1(Key.Down);
        // The page was opened by pointer, so nothing had the focus; the first arrow only shows it,
        // on the page's default button.
        Assert.Equal("BtnBack", _s.World.Ui.Focus.Focused?.Node.Name);
        Key1(Key.Up);
        Assert.True(_s.World.Ui.Focus.Focused!.Node.IsChildOf(Page.Node));
        _s.World.Ui.Focus.SetFocus(null);

        TapKeyButton(ControlAction.Reload);
        Assert.Equal("...", Page.KeyCaptions[(int)ControlAction.Reload]!.Text);
        Key1(Key.Escape);
        Assert.Equal(ControlsPage.CancelledText, Message);
        Assert.Equal(Key.R, Bindings.KeyOf(ControlAction.Reload));
        Assert.Equal("R", Page.KeyCaptions[(int)ControlAction.Reload]!.Text);
        // The Escape that ends the wait must be used up by it: if it also worked as the back key,
        // the page would be gone by now.
        Assert.True(Page.Node.ActiveInHierarchy);

        Key1(Key.Escape);
        Assert.False(Page.Node.ActiveSelf);
        Assert.True(_s.Ui.GoSettingUI!.ActiveSelf);
        Key1(Key.Escape);
        Assert.False(_s.Ui.GoSettingUI.ActiveSelf);
    }

    [Fact]
    public void PadControlsRebindWithBAsCancelAndTheResetBringsEveryDefaultBack()
    {
        OpenPage();
        _s.Tap(ScreensScene.Child(Page.Node, "Panel/PadFire"));
        Pad(GamepadButton.Y);
        Assert.Contains("Y is already used by GRAVITY BOMB", Message);
        // The button is tapped again after the refusal, so the test does not depend on whether the
        // wait goes on.
        _s.Tap(ScreensScene.Child(Page.Node, "Panel/PadFire"));
        Pad(GamepadButton.LeftStick);
        Assert.Equal(PadControl.LeftStick, Bindings.PadOf(ControlAction.Fire));

        _s.Tap(ScreensScene.Child(Page.Node, "Panel/PadReload"));
        // B is the pad's Escape here: it ends the wait and is not taken as the new button, so
        // Reload keeps X.
        Pad(GamepadButton.B);
        Assert.Equal(ControlsPage.CancelledText, Message);
        Assert.Equal(PadControl.X, Bindings.PadOf(ControlAction.Reload));

        TapKeyButton(ControlAction.Rifle);
        Key1(Key.Z);
        Assert.Equal(Key.Z, Bindings.KeyOf(ControlAction.Rifle));

        // Two changes are in force at this point, LeftStick on Fire and Z on Rifle, so the reset
        // has to undo a pad binding and a key binding.
        _s.Tap(ScreensScene.Child(Page.Node, "Panel/BtnReset"));
        var defaults = new ControlBindings();
        // Comparing the whole text covers each action that ToText writes, not just the two changed
        // above.
        Assert.Equal(defaults.ToText(), Bindings.ToText());
        Assert.Equal(defaults.ToText(), Prefs.GetString(GameDataManager.PfKeyControls));
        Assert.Equal("RT", Page.PadCaptions[(int)ControlAction.Fire]!.Text);
        Assert.Equal("1", Page.KeyCaptions[(int)ControlAction.Rifle]!.Text);
    }

    [Fact]
    public void InvertYAndTheMouseSensitivityAreStored()
    {
        OpenPage();
        Assert.False(_s.Data.InvertY);
        _s.Tap(ScreensScene.Child(Page.Node, "Panel/BtnInvertY"));
        Assert.True(_s.Data.InvertY);
        Assert.True(Page.GoInvertOn!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(GameDataManager.PfKeyInvertY));

        Page.BarMouseSensitivity!.Value = 2.2f;
        Assert.Equal(2.2f, _s.Data.MouseSensitivity, 4);
        Assert.Equal(2.2f, Prefs.GetFloat(GameDataManager.PfKeyMouseSensitivity), 4);
        // Off the slider's ends, a stored value is brought back onto it.
        Prefs.SetFloat(GameDataManager.PfKeyMouseSensitivity, 50f);
        // The 50 was written straight into Prefs, past the slider, so the limit has to be applied
        // when the value is read.
        Assert.Equal(GameDataManager.MouseSensitivityMax, _s.Data.MouseSensitivity);
    }

    /// <summary>
    /// The shapes are 4:3, 16:9, 21:9, 18.5:9 and an upright 9:16.
    /// </summary>
    [Theory]
    [InlineData(1280, 960)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(1480, 720)]
    [InlineData(720, 1280)]
    public void EveryControlOnThePageIsOnScreenAndApartAtEveryWindowShape(int width, int height)
    {
        // The size is set before the page opens, with a step for the scene to take it up;
        // LayoutAll then brings the rectangles up to date before they are read.
        _s.World.Screen.SetSize(width, height);
        _s.Run.Step();
        _s.Ui.OnClickSetting();
        _s.Ui.OnClickOpenControls();
        _s.World.Ui.LayoutAll();
        var rects = new List<(string Name, Holdout.Platform.UI.UiBox Box)>();
        foreach (var c in Page.Node.GetComponentsInChildren<Holdout.Platform.UI.UiSelectable>())
            rects.Add((c.Node.Name, c.Node.GetComponent<Holdout.Platform.UI.UiRect>()!.ScreenRect));
        // Guards the loops below, which would pass without looking at anything if controls were
        // missing from the list.
        Assert.Equal(2 * (int)ControlAction.Count + 4, rects.Count); // key and pad per action, invert, mouse, reset, back
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} {r} off a {width}x{height} screen");
            // Every control is what a pointer reaches at its middle.
            Assert.True(_s.World.Ui.RaycastTop(r.Center)!.Node.IsChildOf(Page.Node), name);
        }
        // Starting j after i takes each pair once and never sets a control against itself: four
        // controls give six pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(HudLayout.Intersects(rects[i].Box, rects[j].Box), $"{rects[i].Name} overlaps {rects[j].Name}");
    }

    /// <summary>
    /// Entries read Action=Key/Pad, separated by semicolons and applied in order, with key and pad
    /// judged apart. In the fourth row Reload moves to T, which frees R for Fire, while X is still
    /// Reload's, so Fire takes the new key and keeps RightTrigger. The last row shows that unknown
    /// actions, empty values and unknown names are passed over without an exception.
    /// </summary>
    [Theory]
    [InlineData("", Key.Space, PadControl.RightTrigger, Key.R)]
    [InlineData("Fire=F/LeftStick", Key.F, PadControl.LeftStick, Key.R)]
    [InlineData("Fire=R/A", Key.Space, PadControl.RightTrigger, Key.R)]      // R is Reload's, A is the menus'
    [InlineData("Reload=T/X;Fire=R/X", Key.R, PadControl.RightTrigger, Key.T)] // in order: Reload lets go of R first
    [InlineData("Nonsense;Fire=;=F/A;Fire=Q9/Zz", Key.Space, PadControl.RightTrigger, Key.R)]
    public void StoredTextIsReadOverTheDefaultsAndNothingBadGetsIn(string text, Key fire, PadControl firePad, Key reload)
    {
        var b = ControlBindings.Parse(text);
        Assert.Equal(fire, b.KeyOf(ControlAction.Fire));
        Assert.Equal(firePad, b.PadOf(ControlAction.Fire));
        Assert.Equal(reload, b.KeyOf(ControlAction.Reload));
        // Writing the result and reading it again must give the same text, so bindings do not
        // drift from one save to the next.
        Assert.Equal(b.ToText(), ControlBindings.Parse(b.ToText()).ToText());
    }
}
