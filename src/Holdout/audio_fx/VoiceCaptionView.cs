using Holdout.Platform.Audio;
using Holdout.Platform.UI;

/// <summary>
/// Shows the words of the voice line that plays, at the bottom of the screen, for players
/// without sound and for those who read faster than they listen. The caption stays while its
/// line plays (also while it is held by the settings panel), at least a short reading time.
/// </summary>
public sealed class VoiceCaptionView : BaseComponent
{
    // ---- scene bindings ----
    /// <summary>Shown and hidden with the caption: the label and its backing.</summary>
    public SceneNode? GoCaption;
    public UiText? TxtCaption;

    /// <summary>Real seconds a caption stays at least, so that a short line can still be read.</summary>
    public float MinShowTime = 1.3f;
    /// <summary>Real seconds a caption stays after its line has ended.</summary>
    public float HoldAfterEnd = 0.3f;

    private AudioChannel? _channel;
    private float _shownFor, _endedFor;
    private bool _showing;

    public bool IsShowing => _showing;
    public string Caption => TxtCaption ? TxtCaption!.Text : string.Empty;

    protected override void Awake() => SetVisible(false);

    /// <summary>Shows the caption of <paramref name="type"/> while <paramref name="channel"/> plays it.</summary>
    public void Show(VoiceType type, AudioChannel channel)
    {
        string text = VoiceCaptions.Get(type);
        if (text.Length == 0) { HideAll(); return; }
        if (TxtCaption) TxtCaption!.Text = text;
        _channel = channel;
        _shownFor = 0f;
        _endedFor = 0f;
        _showing = true;
        SetVisible(true);
    }

    /// <summary>Hides the caption when it belongs to <paramref name="channel"/> (its line was stopped).</summary>
    public void Hide(AudioChannel channel)
    {
        if (_showing && ReferenceEquals(_channel, channel)) HideAll();
    }

    public void HideAll()
    {
        _showing = false;
        _channel = null;
        SetVisible(false);
    }

    protected override void Update()
    {
        if (!_showing) return;
        // Real time: the settings panel stops game time but holds the line, and the caption with it.
        float dt = Time.UnscaledDeltaTime;
        _shownFor += dt;
        bool on = _channel && (_channel!.IsPlaying || _channel.IsPaused);
        if (on) { _endedFor = 0f; return; }
        _endedFor += dt;
        if (_shownFor >= MinShowTime && _endedFor >= HoldAfterEnd) HideAll();
    }

    private void SetVisible(bool visible)
    {
        var node = GoCaption ? GoCaption : (TxtCaption ? TxtCaption!.Node : null);
        if (node != null && !node.IsDestroyed && node.ActiveSelf != visible) node.SetActive(visible);
    }
}
