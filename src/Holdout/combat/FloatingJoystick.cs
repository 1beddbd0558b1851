using Holdout.Platform.Devices;
using Holdout.Platform.UI;

/// <summary>
/// The aim joystick: its node is the catch area (the left part of the screen), and its ring
/// appears under the finger where the touch lands and goes away when it lifts.
/// </summary>
public class FloatingJoystick : Joystick
{
    public bool IsActiveJoyStick => Background != null && Background.Node.ActiveSelf;

    public void SetActiveJoyStick(bool enable)
    {
        if (Background != null) Background.Node.SetActive(enable);
    }

    public Vec3 GetJoyStickWorldPosition() => Background != null ? Background.Node.Position : Vec3.Zero;

    protected override void Start()
    {
        base.Start();
        SetActiveJoyStick(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (Background != null)
        {
            Background.AnchoredPosition = ScreenPointToAnchoredPosition(Background, eventData.Position);
            // Laid out now, so the deflection of this very press is measured from the new centre.
            Background.ApplyLayoutNow();
            SetActiveJoyStick(true);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        SetActiveJoyStick(false);
        base.OnPointerUp(eventData);
    }
}
