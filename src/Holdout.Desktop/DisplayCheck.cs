using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Holdout.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that there is a display to open it on: raylib
/// itself crashes when its window system cannot start. Also quiets libasound, whose own error
/// printer fills stderr on a machine without a sound card.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string Hint = "run with --headless to play without a window";

    /// <summary>The one line a player sees when the window cannot be had.</summary>
    public static string Message(string why) => $"Holdout needs a display: {why} ({Hint}).";

    /// <summary>Whether an X display with OpenGL 3.3 can be had; <paramref name="why"/> says what is missing when not.</summary>
    public static bool TryDisplay(out string why) => TryDisplay(
        Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), ProbeOnce, out why);

    private static string? s_probed;
    private static XProbe s_probe;

    // The probe opens a GL context, which costs a software driver a good part of a start; a
    // second check of the same display (the window opening checks again) reuses the answer.
    private static XProbe ProbeOnce(string display)
    {
        if (s_probed != display)
        {
            s_probe = ProbeX(display);
            s_probed = display;
        }
        return s_probe;
    }

    /// <summary>What the X probe found on a display.</summary>
    public enum XProbe { Unknown, NoDisplay, NoGl33, Ready }

    /// <summary>The decision, with the environment and the X probe given (for tests).</summary>
    public static bool TryDisplay(string? display, string? wayland, Func<string, XProbe> probe, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(display))
        {
            // The window system raylib is built with on this platform speaks X11 only; Wayland sessions offer it through XWayland.
            why = string.IsNullOrEmpty(wayland)
                ? "DISPLAY is not set"
                : $"DISPLAY is not set (the Wayland session {wayland} offers no X display; start XWayland)";
            return false;
        }
        switch (probe(display))
        {
            case XProbe.NoDisplay:
                why = $"the X display {display} cannot be opened";
                return false;
            case XProbe.NoGl33:
                why = $"the X display {display} offers no OpenGL 3.3";
                return false;
            default:
                // Ready, or no libX11 / libGL to ask: let the window system try for itself.
                return true;
        }
    }

    // Loaded once and kept: the window system loads the same libraries right after, and unloading
    // libX11 between connections has made the next connection fail now and then.
    private static nint s_x11, s_gl;

    private static int s_xErrors;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint ev)
    {
        s_xErrors++;
        return 0;
    }

    /// <summary>Opens the display and asks GLX for a 3.3 core context on it, as the game's window will.</summary>
    private static XProbe ProbeX(string display)
    {
        if (s_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out s_x11)) return XProbe.Unknown;
        if (!NativeLibrary.TryGetExport(s_x11, "XOpenDisplay", out var xOpen) || !NativeLibrary.TryGetExport(s_x11, "XCloseDisplay", out var xClose)
            || !NativeLibrary.TryGetExport(s_x11, "XSetErrorHandler", out var xSetError) || !NativeLibrary.TryGetExport(s_x11, "XSync", out var xSync)
            || !NativeLibrary.TryGetExport(s_x11, "XFree", out var xFree) || !NativeLibrary.TryGetExport(s_x11, "XDefaultScreen", out var xScreen))
            return XProbe.Unknown;

        var name = Marshal.StringToHGlobalAnsi(display);
        nint dpy;
        try
        {
            dpy = ((delegate* unmanaged<nint, nint>)xOpen)(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
        if (dpy == 0) return XProbe.NoDisplay;
        try
        {
            if (s_gl == 0 && !NativeLibrary.TryLoad("libGL.so.1", out s_gl)) return XProbe.Unknown;
            if (!NativeLibrary.TryGetExport(s_gl, "glXChooseFBConfig", out var choose) || !NativeLibrary.TryGetExport(s_gl, "glXGetProcAddressARB", out var getProc)
                || !NativeLibrary.TryGetExport(s_gl, "glXDestroyContext", out var destroy))
                return XProbe.Unknown;
            var oldHandler = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)xSetError)(&OnXError);
            try
            {
                s_xErrors = 0;
                int screen = ((delegate* unmanaged<nint, int>)xScreen)(dpy);
                // Renderable, window-capable, RGBA, double-buffered: what the game's window asks for.
                int* fbAttribs = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
                int count = 0;
                nint configs = ((delegate* unmanaged<nint, int, int*, int*, nint>)choose)(dpy, screen, fbAttribs, &count);
                if (configs == 0 || count == 0) return XProbe.NoGl33;
                try
                {
                    var fn = Marshal.StringToHGlobalAnsi("glXCreateContextAttribsARB");
                    nint create = ((delegate* unmanaged<nint, nint>)getProc)(fn);
                    Marshal.FreeHGlobal(fn);
                    if (create == 0) return XProbe.NoGl33;
                    // Version 3.3, core profile.
                    int* ctxAttribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
                    nint ctx = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(dpy, *(nint*)configs, 0, 1, ctxAttribs);
                    ((delegate* unmanaged<nint, int, int>)xSync)(dpy, 0);
                    bool ok = ctx != 0 && s_xErrors == 0;
                    if (ctx != 0) ((delegate* unmanaged<nint, nint, void>)destroy)(dpy, ctx);
                    return ok ? XProbe.Ready : XProbe.NoGl33;
                }
                finally
                {
                    ((delegate* unmanaged<nint, int>)xFree)(configs);
                }
            }
            finally
            {
                ((delegate* unmanaged<nint, int, int>)xSync)(dpy, 0);
                ((delegate* unmanaged<nint, nint>)xSetError)(oldHandler);
            }
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)xClose)(dpy);
        }
    }

    private static nint s_asound;

    /// <summary>Gives libasound (when present) an error printer that prints nothing; the audio device reports its own failure once.</summary>
    public static void QuietAlsa()
    {
        if (s_asound != 0 || !OperatingSystem.IsLinux()) return;
        // Kept loaded: the handler must stay in place while raylib's audio loads the same library.
        if (!NativeLibrary.TryLoad("libasound.so.2", out s_asound)) return;
        if (!NativeLibrary.TryGetExport(s_asound, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // libasound calls it as (file, line, function, err, fmt, ...); the variable part is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
