using Holdout.Platform.Devices;
using Holdout.Platform.UI;

/// <summary>
/// A key hint beside a HUD control that names the key the player has bound to the control's
/// action, so a rebinding in the settings shows on the HUD at once.
/// </summary>
public class KeyHintLabel : Component
{
    public ControlAction Action;
    /// <summary>Put before the key's name ("BOMB  Q").</summary>
    public string Prefix = "";

    private UiText? _text;
    private Key _shown = (Key)(-1);

    protected override void Awake() => _text = GetComponent<UiText>();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!_text) return;
        var key = GameDataManager.ActiveControls.KeyOf(Action);
        if (key == _shown) return;
        _shown = key;
        _text!.Text = Prefix + ControlBindings.KeyName(key);
    }
}
