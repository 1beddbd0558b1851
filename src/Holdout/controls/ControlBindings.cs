using System.Globalization;
using System.Text;
using Holdout.Platform.Devices;

/// <summary>
/// Which key and which gamepad control each <see cref="ControlAction"/> is on. A key or pad
/// control serves one action at most; Esc, Enter, the arrows, F11 and F12 and the pad's Start,
/// Back, A and B stay with the menus and the window. Stored as one line of text in the
/// preferences, e.g. "Fire=Space/RightTrigger;Reload=R/X".
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Trigger travel (0 … 1) that counts as held.</summary>
    public const float TriggerThreshold = 0.6f;

    private static readonly (ControlAction Action, string Name, Key Key, PadControl Pad)[] s_defaults =
    [
        (ControlAction.TurnLeft, "TURN LEFT", Key.A, PadControl.DPadLeft),
        (ControlAction.TurnRight, "TURN RIGHT", Key.D, PadControl.DPadRight),
        (ControlAction.LookUp, "LOOK UP", Key.W, PadControl.DPadUp),
        (ControlAction.LookDown, "LOOK DOWN", Key.S, PadControl.DPadDown),
        (ControlAction.Fire, "FIRE", Key.Space, PadControl.RightTrigger),
        (ControlAction.Reload, "RELOAD", Key.R, PadControl.X),
        (ControlAction.Rifle, "RIFLE", Key.Digit1, PadControl.None),
        (ControlAction.Sniper, "SNIPER", Key.Digit2, PadControl.None),
        (ControlAction.Rpg, "RPG", Key.Digit3, PadControl.None),
        (ControlAction.PrevWeapon, "PREVIOUS WEAPON", Key.None, PadControl.LeftShoulder),
        (ControlAction.NextWeapon, "NEXT WEAPON", Key.Tab, PadControl.RightShoulder),
        (ControlAction.GravityBomb, "GRAVITY BOMB", Key.Q, PadControl.Y),
        (ControlAction.Helicopter, "HELICOPTER", Key.E, PadControl.LeftTrigger),
    ];

    private static readonly Key[] s_reservedKeys = [Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.F11, Key.F12];
    private static readonly PadControl[] s_reservedPad = [PadControl.Start, PadControl.Back, PadControl.A, PadControl.B];

    private readonly Key[] _keys = new Key[(int)ControlAction.Count];
    private readonly PadControl[] _pads = new PadControl[(int)ControlAction.Count];

    public ControlBindings() => Reset();

    /// <summary>Raised after any change, so the owner can store it.</summary>
    public event Action? Changed;

    private void OnChanged() => Changed?.Invoke();

    public static string NameOf(ControlAction action) => s_defaults[(int)action].Name;

    public Key KeyOf(ControlAction action) => _keys[(int)action];
    public PadControl PadOf(ControlAction action) => _pads[(int)action];

    public void Reset()
    {
        foreach (var d in s_defaults) { _keys[(int)d.Action] = d.Key; _pads[(int)d.Action] = d.Pad; }
        OnChanged();
    }

    /// <summary>Puts <paramref name="key"/> on <paramref name="action"/>; a reserved key or one another action holds is refused with the reason.</summary>
    public bool TryBindKey(ControlAction action, Key key, out string refusal)
        => TryBind(_keys, s_reservedKeys, Key.None, KeyName(key), action, key, out refusal);

    public bool TryBindPad(ControlAction action, PadControl pad, out string refusal)
        => TryBind(_pads, s_reservedPad, PadControl.None, PadName(pad), action, pad, out refusal);

    // A key and a pad control are bound alike: not one the menus keep, not one another action holds
    // (none may be on any number of actions).
    private bool TryBind<T>(T[] bound, T[] reserved, T none, string name, ControlAction action, T control, out string refusal)
        where T : struct, Enum
    {
        var same = EqualityComparer<T>.Default;
        if (Array.IndexOf(reserved, control) >= 0)
        {
            refusal = $"{name} is kept for the menus";
            return false;
        }
        for (int i = 0; i < bound.Length; i++)
            if (i != (int)action && !same.Equals(control, none) && same.Equals(bound[i], control))
            {
                refusal = $"{name} is already used by {NameOf((ControlAction)i)}";
                return false;
            }
        refusal = "";
        bound[(int)action] = control;
        OnChanged();
        return true;
    }

    // ---- reading the devices ----

    /// <summary>The action's key or pad control is held this frame.</summary>
    public bool IsHeld(InputState input, ControlAction action)
    {
        var key = _keys[(int)action];
        return (key != Key.None && input.GetKey(key)) || PadHeld(input, _pads[(int)action]);
    }

    /// <summary>The action's key or pad control went down this frame.</summary>
    public bool WentDown(InputState input, ControlAction action)
    {
        var key = _keys[(int)action];
        if (key != Key.None && input.GetKeyDown(key)) return true;
        var pad = _pads[(int)action];
        return pad < PadControl.LeftTrigger && input.GetGamepadButtonDown((GamepadButton)pad) || TriggerWentDown(pad, input);
    }

    private readonly bool[] _triggerWasHeld = new bool[2];
    private readonly int[] _triggerFrame = { -1, -1 };
    private readonly bool[] _triggerDown = new bool[2];

    // Triggers are axes: "went down" is the frame the travel first passes the threshold (read once per frame).
    private bool TriggerWentDown(PadControl pad, InputState input)
    {
        if (pad is not (PadControl.LeftTrigger or PadControl.RightTrigger)) return false;
        int t = pad - PadControl.LeftTrigger;
        int frame = GameWorld.HasCurrent ? GameWorld.Current.Time.FrameCount : 0;
        if (_triggerFrame[t] != frame)
        {
            bool held = PadHeld(input, pad);
            _triggerDown[t] = held && !_triggerWasHeld[t];
            _triggerWasHeld[t] = held;
            _triggerFrame[t] = frame;
        }
        return _triggerDown[t];
    }

    private static bool PadHeld(InputState input, PadControl pad) => pad switch
    {
        PadControl.None => false,
        PadControl.LeftTrigger => input.GetGamepadAxis(GamepadAxis.LeftTrigger) > TriggerThreshold,
        PadControl.RightTrigger => input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerThreshold,
        _ => input.GetGamepadButton((GamepadButton)pad),
    };

    // ---- text form ----

    public string ToText()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _keys.Length; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append((ControlAction)i).Append('=').Append(_keys[i]).Append('/').Append(_pads[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the stored text over the defaults. The stored entries are placed together (so a
    /// swap of two keys reads back as it was stored); an unknown name, a reserved control or a
    /// clash keeps that action's default where it is free, else leaves it unbound.
    /// </summary>
    public static ControlBindings Parse(string? text)
    {
        var b = new ControlBindings();
        if (string.IsNullOrWhiteSpace(text)) return b;
        int n = (int)ControlAction.Count;
        var keys = new Key?[n];
        var pads = new PadControl?[n];
        var order = new List<int>(n);
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('='), slash = entry.IndexOf('/');
            if (eq <= 0 || slash < eq) continue;
            if (!Enum.TryParse(entry[..eq], out ControlAction action) || action == ControlAction.Count || !Enum.IsDefined(action)) continue;
            if (!order.Contains((int)action)) order.Add((int)action);
            if (Enum.TryParse(entry[(eq + 1)..slash], out Key key) && Enum.IsDefined(key) && key != Key.Count) keys[(int)action] = key;
            if (Enum.TryParse(entry[(slash + 1)..], out PadControl pad) && Enum.IsDefined(pad)) pads[(int)action] = pad;
        }
        // Make room for the stored entries, then place them in the text's order, first come first served.
        for (int i = 0; i < n; i++)
        {
            if (keys[i] != null) b._keys[i] = Key.None;
            if (pads[i] != null) b._pads[i] = PadControl.None;
        }
        foreach (int i in order)
        {
            var a = (ControlAction)i;
            if (keys[i] is { } k && !b.TryBindKey(a, k, out _)) b.TryBindKey(a, s_defaults[i].Key, out _);
            if (pads[i] is { } p && !b.TryBindPad(a, p, out _)) b.TryBindPad(a, s_defaults[i].Pad, out _);
        }
        return b;
    }

    // ---- names shown to the player ----

    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "L-SHIFT", Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL", Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT", Key.RightAlt => "R-ALT",
        Key.PageUp => "PG UP", Key.PageDown => "PG DN",
        Key.Escape => "ESC", Key.Backquote => "`", Key.Minus => "-", Key.Equals => "=",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string PadName(PadControl pad) => pad switch
    {
        PadControl.None => "-",
        PadControl.LeftShoulder => "LB", PadControl.RightShoulder => "RB",
        PadControl.LeftTrigger => "LT", PadControl.RightTrigger => "RT",
        PadControl.LeftStick => "L-STICK", PadControl.RightStick => "R-STICK",
        PadControl.DPadUp => "D-UP", PadControl.DPadDown => "D-DOWN", PadControl.DPadLeft => "D-LEFT", PadControl.DPadRight => "D-RIGHT",
        _ => pad.ToString().ToUpperInvariant(),
    };
}
