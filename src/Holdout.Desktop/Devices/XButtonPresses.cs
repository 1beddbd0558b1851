using System.Runtime.InteropServices;

namespace Holdout.Desktop.Devices;

/// <summary>
/// Mouse button presses and releases as the X server reports them (XInput2 raw events on a
/// connection of our own). raylib only keeps the buttons' state at each frame, so a click pressed
/// and released between two frames would be lost; these events keep it. Both the presses and the
/// held state come from here, so the two can never disagree about one click. Absent (no X, no XInput2),
/// the host falls back to raylib's state.
/// </summary>
internal sealed unsafe class XButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private nint _x11, _xi, _display;
    private int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _close;

    // Presses per X button number (1 left, 2 middle, 3 right) since they were last taken.
    private readonly int[] _presses = new int[8];
    private readonly bool[] _down = new bool[8];

    private XButtonPresses(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens on the display named by DISPLAY; none where X or XInput2 is not there.</summary>
    public static XButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        string[] needed = ["XOpenDisplay", "XCloseDisplay", "XQueryExtension", "XDefaultRootWindow", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XFlush"];
        foreach (var n in needed) if (!NativeLibrary.TryGetExport(x11, n, out _)) return null;
        if (!NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select) || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var version)) return null;

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");

        var display = Marshal.StringToHGlobalAnsi(name);
        nint dpy;
        try { dpy = open(display); }
        finally { Marshal.FreeHGlobal(display); }
        if (dpy == 0) return null;

        int opcode, firstEvent, firstError;
        byte* ext = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
        if (query(dpy, ext, &opcode, &firstEvent, &firstError) == 0) { close(dpy); return null; }
        // A client says which XInput version it speaks before it selects XInput2 events. From 2.1 on,
        // raw events come whatever grab is active, so the release after the window's implicit grab arrives too.
        int major = 2, minor = 2;
        if (((delegate* unmanaged<nint, int*, int*, int>)version)(dpy, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) { close(dpy); return null; }

        // Raw presses are reported to every client that asks on the root window, whoever has the focus;
        // the bridge only counts them while the game's window has it.
        byte* mask = stackalloc byte[4];
        mask[0] = mask[1] = mask[2] = mask[3] = 0;
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        // XIEventMask: int deviceid; int mask_len; unsigned char* mask.
        byte* eventMask = stackalloc byte[16];
        *(int*)eventMask = XIAllMasterDevices;
        *(int*)(eventMask + 4) = 4;
        *(byte**)(eventMask + 8) = mask;
        int status = ((delegate* unmanaged<nint, nuint, byte*, int, int>)select)(dpy, root(dpy), eventMask, 1);
        if (status != 0) { close(dpy); return null; }
        flush(dpy);
        return new XButtonPresses(x11, xi, dpy, opcode);
    }

    /// <summary>Reads what the server sent since the last call; call once a frame.</summary>
    public void Poll()
    {
        if (_display == 0) return;
        // XEvent is a 192-byte union; as a generic event it is an XGenericEventCookie.
        byte* ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            try
            {
                int type = *(int*)(ev + 36);
                if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
                byte* raw = *(byte**)(ev + 48);
                // XIRawEvent: ..., int deviceid (48), int sourceid (52), int detail (56): the button number.
                int button = *(int*)(raw + 56);
                if ((uint)button >= (uint)_presses.Length) continue;
                if (type == XIRawButtonPress) _presses[button]++;
                _down[button] = type == XIRawButtonPress;
            }
            finally
            {
                _freeEventData(_display, ev);
            }
        }
    }

    /// <summary>Whether the X button (1 left, 2 middle, 3 right) was pressed since it was last taken; forgets it.</summary>
    public bool Take(int button)
    {
        if ((uint)button >= (uint)_presses.Length || _presses[button] == 0) return false;
        _presses[button] = 0;
        return true;
    }

    /// <summary>Whether the X button is held, as the last press or release said.</summary>
    public bool IsDown(int button) => (uint)button < (uint)_down.Length && _down[button];

    /// <summary>Forgets every press (the window was away while they came).</summary>
    public void Clear() => Array.Clear(_presses);

    public void Dispose()
    {
        if (_display != 0) _close(_display);
        _display = 0;
        _x11 = _xi = 0;
        _opcode = 0;
    }
}
