/*
 * A press stores its game time and re-arms the trigger; the frame update then measures the hold,
 * so the event comes from Update and not from a pointer callback. Release or sliding off ends the
 * hold, and only a new press starts another.
 */
using Holdout.Platform.UI;

/// <summary>Fires <see cref="onLongPress"/> once per press after it has been held longer than the threshold.</summary>
public class LongPressEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float durationThreshold = 1.0f;
    public BoundEvent onLongPress = new();

    private bool isPointerDown;
    private bool longPressTriggered;
    private double timePressStarted;

    public bool IsPointerDown => isPointerDown;
    public bool LongPressTriggered => longPressTriggered;

    public void OnPointerDown(PointerEventData eventData)
    {
        timePressStarted = Time.GameTime;
        isPointerDown = true;
        longPressTriggered = false;
    }

    public void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public void OnPointerExit(PointerEventData eventData) => isPointerDown = false;

    protected override void Update()
    {
        if (isPointerDown && !longPressTriggered && Time.GameTime - timePressStarted > durationThreshold)
        {
            // Set before the handlers run, so later frames of the same hold fail the test above.
            longPressTriggered = true;
            onLongPress.Invoke();
        }
    }
}
