namespace Holdout.Platform.Devices;

/// <summary>
/// The frame's input. The host (or a test) feeds raw state at any time through the Set…
/// methods; the world latches it at the start of each frame, so the whole frame reads one
/// consistent picture: pointers, keys, mouse wheel, gamepad and the back key.
/// </summary>
public sealed class InputState
{
    /// <summary>The mouse's pointer id; touches use 1 … n.</summary>
    public const int MouseId = -1;
    public const int MaxPointers = 16;

    private struct FedPointer
    {
        public bool Used;
        public int Id;
        public Vec2 Position;
        public Vec2 LatchedPosition;
        public Vec2 PressPosition;
        public bool Down;
        public bool WasHeld;
        public bool PressedSince;
        public bool ReleasedSince;
        public bool Removed;
        public bool Seen;
        public PointerButton Button;
    }

    private readonly FedPointer[] _fed = new FedPointer[MaxPointers];
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private int _pointerCount;

    private readonly ButtonStates _keys = new((int)Key.Count);
    private readonly ButtonStates _mouseButtons = new(3);
    private readonly ButtonStates _padButtons = new((int)GamepadButton.Count);
    private readonly float[] _fedAxes = new float[(int)GamepadAxis.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private float _fedWheel;
    private bool _fedBack;
    private Vec2 _fedMousePosition;
    private bool _fedMouseKnown;
    private Vec2 _fedMouseMotion;
    private bool _captured;

    // ---- feeding (host or test) ----

    public void SetKey(Key key, bool down)
    {
        _keys.Feed((int)key, down);
    }

    /// <summary>A touch (id ≥ 1) or the mouse (id −1, left button) at a position, down or up.</summary>
    public void SetPointer(int id, Vec2 position, bool down, PointerButton button = PointerButton.Left)
    {
        if (id == MouseId) { SetMousePosition(position); SetMouseButton(button, down); return; }
        int slot = FindOrAddSlot(id);
        if (slot < 0) return;
        ref var p = ref _fed[slot];
        p.Position = position;
        p.Button = button;
        p.Removed = false;
        if (down && !p.Down) { p.PressedSince = true; p.PressPosition = position; }
        if (!down && p.Down) p.ReleasedSince = true;
        p.Down = down;
    }

    /// <summary>A touch that ended: it reports its release this frame, then disappears.</summary>
    public void EndPointer(int id)
    {
        if (id == MouseId) { SetMouseButton(PointerButton.Left, false); return; }
        int slot = FindSlot(id);
        if (slot < 0) return;
        ref var p = ref _fed[slot];
        if (p.Down) p.ReleasedSince = true;
        p.Down = false;
        p.Removed = true;
    }

    public void SetMousePosition(Vec2 position)
    {
        if (_captured) return; // a captured pointer has no place on the screen
        _fedMousePosition = position;
        _fedMouseKnown = true;
        int slot = FindOrAddSlot(MouseId);
        if (slot < 0) return;
        _fed[slot].Position = position;
        _fed[slot].Removed = false;
    }

    /// <summary>The mouse left the window: it stops hovering (a held button is released).</summary>
    public void RemoveMouse()
    {
        SetMouseButton(PointerButton.Left, false);
        int slot = FindSlot(MouseId);
        if (slot >= 0) _fed[slot].Removed = true;
        _fedMouseKnown = false;
    }

    /// <summary>The mouse's buttons; the left one drives the mouse pointer.</summary>
    public void SetMouseButton(PointerButton button, bool down)
    {
        _mouseButtons.Feed((int)button, down);
        // While captured the buttons act on the game, not on the UI under a hidden cursor.
        if (button != PointerButton.Left || _captured) return;
        int slot = FindOrAddSlot(MouseId);
        if (slot < 0) return;
        ref var p = ref _fed[slot];
        if (_fedMouseKnown) p.Position = _fedMousePosition;
        p.Removed = false;
        p.Button = PointerButton.Left;
        if (down && !p.Down) { p.PressedSince = true; p.PressPosition = p.Position; }
        if (!down && p.Down) p.ReleasedSince = true;
        p.Down = down;
    }

    public void AddMouseWheel(float delta)
    {
        _fedWheel += delta;
    }

    /// <summary>Relative mouse travel in pixels (y up), reported while the pointer is captured.</summary>
    public void AddMouseMotion(Vec2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        _fedMouseMotion += delta;
    }

    /// <summary>
    /// The game asks for the mouse as a relative device (hidden cursor, mouse look); the host
    /// honours it. While captured the mouse is no UI pointer: it hovers and presses nothing.
    /// </summary>
    public bool PointerCaptured
    {
        get => _captured;
        set
        {
            if (_captured == value) return;
            if (value)
            {
                // The UI lets go of the mouse pointer; the buttons keep their state for the game.
                int slot = FindSlot(MouseId);
                if (slot >= 0)
                {
                    if (_fed[slot].Down) _fed[slot].ReleasedSince = true;
                    _fed[slot].Down = false;
                    _fed[slot].Removed = true;
                }
                _fedMouseKnown = false;
            }
            _captured = value;
            _fedMouseMotion = Vec2.Zero;
        }
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_fedAxes.Length) return;
        float lo = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        float v = float.IsFinite(value) ? Math.Clamp(value, lo, 1f) : 0f;
        _fedAxes[(int)axis] = v;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        _padButtons.Feed((int)button, down);
    }

    public bool GamepadConnected { get; set; }

    /// <summary>The device's back action (a phone's back button, a remote's back): read as <see cref="BackPressed"/> next frame.</summary>
    public void PressBack() => _fedBack = true;

    /// <summary>Lets go of every key, button and pointer (the window lost focus); a captured pointer is freed.</summary>
    public void ReleaseAll()
    {
        PointerCaptured = false;
        _keys.ReleaseAll();
        _mouseButtons.ReleaseAll();
        _padButtons.ReleaseAll();
        for (int i = 0; i < _fedAxes.Length; i++) _fedAxes[i] = 0f;
        for (int i = 0; i < _fed.Length; i++)
        {
            if (!_fed[i].Used) continue;
            if (_fed[i].Down) _fed[i].ReleasedSince = true;
            _fed[i].Down = false;
            if (_fed[i].Id != MouseId) _fed[i].Removed = true;
        }
    }

    // ---- the frame (read by the game) ----

    /// <summary>Copies what was fed since the last frame into this frame's state.</summary>
    internal void Latch()
    {
        _keys.Latch();
        _mouseButtons.Latch();
        _padButtons.Latch();
        Array.Copy(_fedAxes, _axes, _axes.Length);
        MouseWheel = _fedWheel;
        _fedWheel = 0f;
        MouseMotion = _fedMouseMotion;
        _fedMouseMotion = Vec2.Zero;
        // The pad's B is its back button, as Esc is the keyboard's.
        BackPressed = _fedBack || _keys.Down((int)Key.Escape) || _padButtons.Down((int)GamepadButton.B);
        _fedBack = false;

        _pointerCount = 0;
        for (int i = 0; i < _fed.Length; i++)
        {
            ref var p = ref _fed[i];
            if (!p.Used) continue;
            bool pressed = p.PressedSince;
            bool released = p.ReleasedSince && !(p.Down && pressed && !p.WasHeld);
            bool held = p.Down;
            bool mouse = p.Id == MouseId;
            // A touch that is up and was not just released is gone; the mouse stays while known.
            if (!held && !pressed && !released && (!mouse || p.Removed))
            {
                p = default;
                continue;
            }
            var delta = p.Seen && (p.WasHeld || mouse) ? p.Position - p.LatchedPosition : Vec2.Zero;
            _pointers[_pointerCount++] = new PointerState(p.Id, p.Position, delta, p.PressPosition, pressed, held, released, p.Button);
            p.LatchedPosition = p.Position;
            p.Seen = true;
            p.WasHeld = held;
            p.PressedSince = false;
            p.ReleasedSince = false;
            if (!held && p.Removed) p.Used = false;
            if (mouse) MousePosition = p.Position;
        }
    }

    public int PointerCount => _pointerCount;
    public PointerState GetPointer(int index) => _pointers[index];
    public ReadOnlySpan<PointerState> Pointers => new(_pointers, 0, _pointerCount);

    public bool TryGetPointer(int id, out PointerState state)
    {
        for (int i = 0; i < _pointerCount; i++)
            if (_pointers[i].Id == id) { state = _pointers[i]; return true; }
        state = default;
        return false;
    }

    /// <summary>Touches only (the mouse excluded).</summary>
    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pointerCount; i++) if (_pointers[i].Id != MouseId) n++;
            return n;
        }
    }

    public Vec2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    /// <summary>This frame's relative mouse travel in pixels (y up); only fed while the pointer is captured.</summary>
    public Vec2 MouseMotion { get; private set; }

    /// <summary>The first key that went down this frame, <see cref="Key.None"/> when none did.</summary>
    public Key FirstKeyDown()
    {
        for (int k = 1; k < (int)Key.Count; k++) if (_keys.Down(k)) return (Key)k;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, <see cref="GamepadButton.Count"/> when none did.</summary>
    public GamepadButton FirstGamepadButtonDown()
    {
        for (int b = 0; b < (int)GamepadButton.Count; b++) if (_padButtons.Down(b)) return (GamepadButton)b;
        return GamepadButton.Count;
    }
    public bool GetMouseButton(PointerButton b) => _mouseButtons.Held((int)b);
    public bool GetMouseButtonDown(PointerButton b) => _mouseButtons.Down((int)b);
    public bool GetMouseButtonUp(PointerButton b) => _mouseButtons.Up((int)b);

    public bool GetKey(Key key) => _keys.Held((int)key);
    public bool GetKeyDown(Key key) => _keys.Down((int)key);
    public bool GetKeyUp(Key key) => _keys.Up((int)key);
    public bool AnyKey => _keys.Any();

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;
    public Vec2 LeftStick => new(_axes[(int)GamepadAxis.LeftX], _axes[(int)GamepadAxis.LeftY]);
    public Vec2 RightStick => new(_axes[(int)GamepadAxis.RightX], _axes[(int)GamepadAxis.RightY]);
    public bool GetGamepadButton(GamepadButton b) => _padButtons.Held((int)b);
    public bool GetGamepadButtonDown(GamepadButton b) => _padButtons.Down((int)b);
    public bool GetGamepadButtonUp(GamepadButton b) => _padButtons.Up((int)b);

    /// <summary>Escape or the pad's B went down this frame, or the host reported the device's back action.</summary>
    public bool BackPressed { get; private set; }

    private int FindSlot(int id)
    {
        for (int i = 0; i < _fed.Length; i++) if (_fed[i].Used && _fed[i].Id == id) return i;
        return -1;
    }

    private int FindOrAddSlot(int id)
    {
        int s = FindSlot(id);
        if (s >= 0) return s;
        for (int i = 0; i < _fed.Length; i++)
            if (!_fed[i].Used)
            {
                _fed[i] = new FedPointer { Used = true, Id = id };
                return i;
            }
        return -1; // more simultaneous pointers than slots: the extra ones are ignored
    }
}
