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
        if (!AcceptMouse && eventData.PointerId == InputState.MouseId) return;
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
        if (!AcceptMouse && eventData.PointerId == InputState.MouseId) return;
        SetActiveJoyStick(false);
        base.OnPointerUp(eventData);
    }

    /// <summary>
    /// The player's turn keys (and the arrows, always), the turn bindings on the pad, and the
    /// larger of the two sticks; invert-Y turns the stick's vertical round.
    /// </summary>
    protected override Vec2 ReadDevices()
    {
        var input = World.Input;
        var b = GameDataManager.ActiveControls;
        float x = 0f, y = 0f;
        if (input.GetKey(Key.Left) || b.IsHeld(input, ControlAction.TurnLeft)) x -= 1f;
        if (input.GetKey(Key.Right) || b.IsHeld(input, ControlAction.TurnRight)) x += 1f;
        if (input.GetKey(Key.Down) || b.IsHeld(input, ControlAction.LookDown)) y -= 1f;
        if (input.GetKey(Key.Up) || b.IsHeld(input, ControlAction.LookUp)) y += 1f;
        var stick = input.RightStick.LengthSquared() > input.LeftStick.LengthSquared() ? input.RightStick : input.LeftStick;
        if (stick.Length() < StickDeadZone) stick = Vec2.Zero;
        if (GameDataManager.Instance && GameDataManager.Instance!.InvertY) stick.Y = -stick.Y;
        if (MathF.Abs(stick.X) > MathF.Abs(x)) x = stick.X;
        if (MathF.Abs(stick.Y) > MathF.Abs(y)) y = stick.Y;
        return new Vec2(x, y);
    }
}
