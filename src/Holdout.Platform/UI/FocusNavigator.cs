using Holdout.Platform.Devices;

namespace Holdout.Platform.UI;

/// <summary>
/// Menus without a mouse: the arrows, the d-pad and the left stick move a visible focus between
/// the controls a pointer could press now (a control counts when it is the top-most target at
/// its own centre, so whatever a popup covers cannot take the focus), and Enter or the pad's A
/// presses the focused one, or the screen's default control while no focus is shown. Left and
/// right change a focused slider. The first direction pressed shows the focus on the screen's
/// default control; a pointer press hides it again.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Stick travel that counts as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.15f;
    /// <summary>One step of a focused slider, as a share of its range.</summary>
    public const float SliderStep = 0.05f;

    private readonly GameWorld _world;
    private readonly EventSystem _ui;
    private readonly List<UiSelectable> _candidates = new();
    private UiSelectable? _focused;
    private Vec2 _heldDirection;
    private double _repeatAt;

    internal FocusNavigator(GameWorld world, EventSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    /// <summary>Directions and Enter act while true; the game turns it off where the arrows have another use (a running play).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Set while a control reads the keys itself (a key being rebound): the navigator leaves them alone.</summary>
    public bool Suspended { get; set; }

    /// <summary>The control with the focus, none while the focus is hidden.</summary>
    public UiSelectable? Focused => _focused;

    /// <summary>Gives the focus to a control (none hides it).</summary>
    public void SetFocus(UiSelectable? target)
    {
        if (_focused == target) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = target;
        if (target != null) target.IsFocused = true;
    }

    /// <summary>The focused control's screen rectangle, for the renderer's outline.</summary>
    public bool TryGetOutline(out UiBox box)
    {
        var f = _focused;
        if (f == null || !f.IsActiveAndEnabled || f.Node.GetComponent<UiRect>() is not { } rect) { box = default; return false; }
        box = rect.ScreenRect;
        return true;
    }

    internal void Frame()
    {
        if (_focused != null && !IsReachable(_focused)) SetFocus(null);
        if (!Enabled || _world.Ads.IsShowing) { SetFocus(null); _heldDirection = Vec2.Zero; return; }
        if (Suspended) { _heldDirection = Vec2.Zero; return; }

        var input = _world.Input;
        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].Pressed) { SetFocus(null); return; }

        var dir = ReadDirection(input);
        if (dir != Vec2.Zero)
        {
            if (_focused == null) SetFocus(FindDefault());
            else if (_focused is UiSlider slider && dir.Y == 0f) StepSlider(slider, dir.X);
            else SetFocus(FindFrom(_focused, dir) ?? _focused);
        }
        if (!SubmitPressed(input)) return;
        // With no focus shown, Enter means the screen's obvious choice (START in the lobby).
        if (_focused != null) Press(_focused);
        else SubmitDefault();
    }

    /// <summary>Enter, the pad's A, or Start outside a play (the game turns the navigator off in a running play).</summary>
    private static bool SubmitPressed(InputState input)
        => input.GetKeyDown(Key.Enter)
            || input.GetGamepadButtonDown(GamepadButton.A) || input.GetGamepadButtonDown(GamepadButton.Start);

    /// <summary>Presses the screen's default control (see <see cref="UiSelectable.DefaultFocus"/>) without showing the focus; false when there is none.</summary>
    public bool SubmitDefault()
    {
        var target = FindDefault();
        if (target == null) return false;
        Press(target);
        return true;
    }

    /// <summary>The control a direction would start from: the top-most reachable default, else the first in reading order.</summary>
    public UiSelectable? FindDefault()
    {
        Collect();
        UiSelectable? best = null;
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].DefaultFocus) best = _candidates[i];
        if (best != null) return best;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (best == null) { best = c; continue; }
            Vec2 a = CenterOf(c), b = CenterOf(best);
            // Reading order: higher rows first, then from the left.
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = c;
        }
        return best;
    }

    /// <summary>The nearest reachable control in a direction from <paramref name="from"/>, favouring ones straight ahead.</summary>
    public UiSelectable? FindFrom(UiSelectable from, Vec2 dir)
    {
        Collect();
        var origin = CenterOf(from);
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var d = CenterOf(c) - origin;
            float along = Vec2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>Whether a pointer could press it now: shown, interactable and top-most at its centre.</summary>
    public bool IsReachable(UiSelectable s)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || !s.Navigable) return false;
        if (s.Node.GetComponent<UiRect>() is not { } rect) return false;
        var top = _ui.RaycastTop(rect.ScreenRect.Center);
        return top != null && top.Node.IsChildOf(s.Node);
    }

    private void Collect()
    {
        _candidates.Clear();
        var canvases = _ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c]._graphics;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                var s = g.Node.GetComponent<UiSelectable>();
                if (s != null && !_candidates.Contains(s) && IsReachable(s)) _candidates.Add(s);
            }
        }
    }

    private static Vec2 CenterOf(UiSelectable s) => s.Node.GetComponent<UiRect>()?.ScreenRect.Center ?? Vec2.Zero;

    private static void Press(UiSelectable s)
    {
        switch (s)
        {
            case UiButton b: b.Click(); break;
            case UiToggle t: if (t.Interactable && t.IsActiveAndEnabled) t.IsOn = !t.IsOn; break;
        }
    }

    private static void StepSlider(UiSlider slider, float sign)
    {
        float step = (slider.MaxValue - slider.MinValue) * SliderStep;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value += sign * step;
    }

    /// <summary>This frame's direction: on the press (even one released again within the frame), then repeating while held.</summary>
    private Vec2 ReadDirection(InputState input)
    {
        var pressed = Direction(input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp),
            input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown),
            input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft),
            input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight));
        var held = Direction(input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp),
            input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown),
            input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft),
            input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight));
        if (held == Vec2.Zero)
        {
            var stick = input.LeftStick;
            if (MathF.Abs(stick.X) >= StickThreshold || MathF.Abs(stick.Y) >= StickThreshold)
                held = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vec2(MathF.Sign(stick.X), 0f) : new Vec2(0f, MathF.Sign(stick.Y));
        }
        double now = _world.Time.RealTime;
        if (pressed != Vec2.Zero)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return pressed;
        }
        if (held == Vec2.Zero) { _heldDirection = Vec2.Zero; return Vec2.Zero; }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < _repeatAt) return Vec2.Zero;
        _repeatAt = now + RepeatInterval;
        return held;
    }

    private static Vec2 Direction(bool up, bool down, bool left, bool right)
        => up ? new Vec2(0f, 1f) : down ? new Vec2(0f, -1f) : left ? new Vec2(-1f, 0f) : right ? new Vec2(1f, 0f) : Vec2.Zero;
}
