using Holdout.Platform.UI;

/// <summary>
/// A hold button: <see cref="onPressed"/> every frame while held, <see cref="onPressedUp"/> when a
/// press that began here ends. Sliding off stops the frames at once, but the release still
/// counts. A key or gamepad trigger holds it through <see cref="SetExternalPress"/> exactly as a
/// finger would, so continuous and single fire behave the same on every device.
/// </summary>
public class PressedEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Once at the start of each press (the single-shot handler).</summary>
    public BoundEvent onPressedDown = new();
    public BoundEvent onPressed = new();
    public BoundEvent onPressedUp = new();

    private bool _pointerDown;
    private bool _externalDown;

    /// <summary>Held by a pointer or by an external press.</summary>
    public bool isPointerDown => _pointerDown || _externalDown;

    public void Init()
    {
        _pointerDown = false;
        _externalDown = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        onPressedDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        onPressedUp.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData) => _pointerDown = false;

    /// <summary>
    /// Holds (true) or releases (false) the control from a key or gamepad, with the same events
    /// as a pointer's down and up. Repeating the current state does nothing.
    /// </summary>
    public void SetExternalPress(bool down)
    {
        if (down == _externalDown) return;
        _externalDown = down;
        if (down) onPressedDown.Invoke();
        else onPressedUp.Invoke();
    }

    protected override void Update()
    {
        if (isPointerDown) onPressed.Invoke();
    }

    protected override void OnDisable()
    {
        // A hidden control never sees the release of its press; without this it would go on
        // firing the moment it is shown again.
        Init();
    }
}
