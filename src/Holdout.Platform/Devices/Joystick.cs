using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Platform.Devices;

/// <summary>
/// An on-screen joystick. It sits on the node that catches the touch (with a raycast-target
/// image); <see cref="Background"/> is the ring and <see cref="Handle"/> the knob inside it. A
/// press or drag deflects it by the pointer's offset from the background's centre over the
/// background's radius, capped at 1 and zeroed inside the dead zone; the release returns it to
/// 0. Without a touch, an external input (keys, a gamepad stick) deflects it: the value given to
/// <see cref="SetExternalInput"/>, else the arrows / WASD and the left stick when
/// <see cref="ReadKeysAndGamepad"/> is set.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vec2 _touchInput;
    private Vec2 _external;
    private bool _touching;
    private int _pointerId = int.MinValue;

    public UiRect? Background { get; set; }
    public UiRect? Handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (0 … 1) read 0.</summary>
    public float DeadZone { get; set; }

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>Arrows / WASD and the left stick deflect the joystick while it is not touched.</summary>
    public bool ReadKeysAndGamepad { get; set; } = true;

    /// <summary>Gamepad stick travel ignored as drift.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    public bool IsTouched => _touching;

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>The deflection, each axis in −1 … 1.</summary>
    public Vec2 Direction
    {
        get
        {
            if (_touching) return _touchInput;
            if (_external != Vec2.Zero) return Restrict(Clamp(_external));
            return ReadKeysAndGamepad && IsActiveAndEnabled ? Restrict(Clamp(ReadDevices())) : Vec2.Zero;
        }
    }

    /// <summary>A deflection from outside (the desktop's keys or a gamepad); used while no touch holds the joystick. Zero hands back to the devices.</summary>
    public void SetExternalInput(Vec2 value) => _external = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vec2.Zero;

    /// <summary>Whether the mouse may drag it; a desktop game that turns with a captured mouse leaves it to touches.</summary>
    public bool AcceptMouse { get; set; } = true;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!AcceptMouse && eventData.PointerId == InputState.MouseId) return;
        _touching = true;
        _pointerId = eventData.PointerId;
        OnDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_touching || eventData.PointerId != _pointerId || Background == null) return;
        var bg = Background;
        bg.ApplyLayoutNow(); // it may have just been moved under the touch
        var r = bg.Rect;
        // Centre and radius in screen pixels, so a scaled canvas deflects the same.
        var center = ToScreen(bg, r.Center);
        var edge = ToScreen(bg, new Vec2(r.X + r.Width, r.Y + r.Height * 0.5f));
        var edgeY = ToScreen(bg, new Vec2(r.X + r.Width * 0.5f, r.Y + r.Height));
        float rx = (edge - center).Length(), ry = (edgeY - center).Length();
        if (rx <= 0f || ry <= 0f) return;
        var offset = eventData.Position - center;
        var input = new Vec2(offset.X / rx, offset.Y / ry);
        _touchInput = Restrict(Clamp(input));
        if (Handle != null) Handle.AnchoredPosition = _touchInput * (r.Size * 0.5f) * HandleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId) return;
        Release();
    }

    protected override void OnDisable() => Release();

    /// <summary>Lets go: the deflection returns to 0 and the handle to the centre.</summary>
    public void Release()
    {
        _touching = false;
        _pointerId = int.MinValue;
        _touchInput = Vec2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vec2.Zero;
    }

    /// <summary>The anchored position that puts a rectangle's pivot on a screen point (for a floating background).</summary>
    public Vec2 ScreenPointToAnchoredPosition(UiRect rect, Vec2 screen) => rect.AnchoredPositionForScreenPoint(screen);

    private Vec2 Clamp(Vec2 v)
    {
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) return Vec2.Zero;
        return v;
    }

    private Vec2 Restrict(Vec2 v) => Axes switch
    {
        JoystickAxes.Horizontal => new Vec2(v.X, 0f),
        JoystickAxes.Vertical => new Vec2(0f, v.Y),
        _ => v,
    };

    /// <summary>The deflection the keys and the gamepad give while no touch holds the joystick.</summary>
    protected virtual Vec2 ReadDevices()
    {
        var input = World.Input;
        float x = 0f, y = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) x -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) x += 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) y -= 1f;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) y += 1f;
        var stick = input.LeftStick;
        if (stick.Length() < StickDeadZone) stick = Vec2.Zero;
        if (MathF.Abs(stick.X) > MathF.Abs(x)) x = stick.X;
        if (MathF.Abs(stick.Y) > MathF.Abs(y)) y = stick.Y;
        return new Vec2(x, y);
    }

    private static Vec2 ToScreen(UiRect rect, Vec2 local)
    {
        var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local, 0f), rect.Node.WorldMatrix);
        return new Vec2(p.X, p.Y);
    }
}
