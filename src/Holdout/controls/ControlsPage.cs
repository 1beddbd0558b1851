using Holdout.Platform.Devices;
using Holdout.Platform.UI;

/// <summary>
/// The controls page over the settings: the key and the pad control of every action, each a
/// button that waits for the new one (Esc or the pad's B cancels; a reserved or taken one is
/// refused with the reason), a reset to the defaults, inverted look and the mouse's own
/// sensitivity. Every change is stored at once by the data manager.
/// </summary>
public class ControlsPage : Component
{
    public const string CancelledText = "Cancelled: the binding is unchanged.";
    public const string DefaultsText = "Every control is back on its default.";

    /// <summary>The key and pad captions of each action, in the order of <see cref="ControlAction"/>.</summary>
    public UiText?[] KeyCaptions = new UiText?[(int)ControlAction.Count];
    public UiText?[] PadCaptions = new UiText?[(int)ControlAction.Count];
    public UiText? TxtMessage;
    public SceneNode? GoInvertOn;
    public UiSlider? BarMouseSensitivity;

    private ControlAction _listening = ControlAction.Count;
    private bool _listeningPad;
    private int _listenFrom;

    /// <summary>Whether a key or pad control is being waited for.</summary>
    public bool IsListening => _listening != ControlAction.Count;

    private static ControlBindings Bindings => GameDataManager.ActiveControls;

    public void Open()
    {
        StopListening();
        Node.SetActive(true);
        var data = GameDataManager.Instance;
        if (BarMouseSensitivity && data) BarMouseSensitivity!.SetValueWithoutNotify(data!.MouseSensitivity);
        Say("");
        Refresh();
    }

    /// <summary>The back key: cancels a rebinding, else closes the page. False when the page is not shown.</summary>
    public bool Back()
    {
        if (!Node.ActiveInHierarchy) return false;
        if (IsListening)
        {
            StopListening();
            Refresh();
            Say(CancelledText);
            return true;
        }
        Close();
        return true;
    }

    public void Close()
    {
        StopListening();
        Node.SetActive(false);
    }

    public void OnClickKey(ControlAction action) => Listen(action, pad: false);

    public void OnClickPad(ControlAction action) => Listen(action, pad: true);

    public void OnClickReset()
    {
        StopListening();
        Bindings.Reset();
        Refresh();
        Say(DefaultsText);
    }

    public void OnClickInvertY()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.InvertY = !data.InvertY;
        Refresh();
    }

    public void OnMouseSensitivityChanged(float value)
    {
        var data = GameDataManager.Instance;
        if (data) data!.MouseSensitivity = value;
    }

    private void Listen(ControlAction action, bool pad)
    {
        _listening = action;
        _listeningPad = pad;
        // The press that asked is no answer: listening starts with the next frame.
        _listenFrom = Time.FrameCount + 1;
        World.Ui.Focus.Suspended = true;
        Refresh();
        var caption = pad ? PadCaptions[(int)action] : KeyCaptions[(int)action];
        if (caption) caption!.Text = "...";
        Say(pad
            ? $"Press the pad control for {ControlBindings.NameOf(action)} (B cancels)"
            : $"Press the new key for {ControlBindings.NameOf(action)} (Esc cancels)");
    }

    private void StopListening()
    {
        _listening = ControlAction.Count;
        if (GameWorld.HasCurrent) World.Ui.Focus.Suspended = false;
    }

    protected override void Update()
    {
        if (!IsListening || Time.FrameCount < _listenFrom) return;
        var input = World.Input;
        string refusal;
        bool bound;
        if (_listeningPad)
        {
            var pad = FirstPadControlDown(input);
            if (pad == PadControl.None) return;
            bound = Bindings.TryBindPad(_listening, pad, out refusal);
        }
        else
        {
            var key = input.FirstKeyDown();
            // Esc is the back key, which cancels through the settings' back handling.
            if (key == Key.None || key == Key.Escape) return;
            bound = Bindings.TryBindKey(_listening, key, out refusal);
        }
        var action = _listening;
        StopListening();
        Refresh();
        Say(bound ? $"{ControlBindings.NameOf(action)} is now on {Describe(action, _listeningPad)}." : $"Refused: {refusal}.");
    }

    /// <summary>The first pad button or trigger pressed this frame; B is the back key and is left to cancel.</summary>
    private static PadControl FirstPadControlDown(InputState input)
    {
        var b = input.FirstGamepadButtonDown();
        if (b != GamepadButton.Count && b != GamepadButton.B) return (PadControl)(int)b;
        if (input.GetGamepadAxis(GamepadAxis.RightTrigger) > ControlBindings.TriggerThreshold) return PadControl.RightTrigger;
        if (input.GetGamepadAxis(GamepadAxis.LeftTrigger) > ControlBindings.TriggerThreshold) return PadControl.LeftTrigger;
        return PadControl.None;
    }

    private static string Describe(ControlAction action, bool pad)
        => pad ? ControlBindings.PadName(Bindings.PadOf(action)) : ControlBindings.KeyName(Bindings.KeyOf(action));

    protected override void OnDisable() => StopListening();

    private void Say(string text)
    {
        if (TxtMessage) TxtMessage!.Text = text;
    }

    private void Refresh()
    {
        for (int i = 0; i < (int)ControlAction.Count; i++)
        {
            var a = (ControlAction)i;
            if (KeyCaptions[i]) KeyCaptions[i]!.Text = ControlBindings.KeyName(Bindings.KeyOf(a));
            if (PadCaptions[i]) PadCaptions[i]!.Text = ControlBindings.PadName(Bindings.PadOf(a));
        }
        var data = GameDataManager.Instance;
        if (GoInvertOn) GoInvertOn!.SetActive(data && data!.InvertY);
    }
}
