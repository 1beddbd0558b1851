using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Routes raylib's own trace lines into the world's log: warnings and errors as such, and the
/// few informative lines worth keeping (the GL driver, the audio device). The rest is dropped.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Logger? s_target;

    /// <summary>The GL renderer string reported by the driver, once the window is open.</summary>
    public static string GlRenderer { get; private set; } = "unknown";
    public static string GlVersion { get; private set; } = "unknown";

    public static void Attach(Logger log)
    {
        s_target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string msg = Logging.GetLogMessage((nint)text, (nint)args).Trim();
            Handle((TraceLogLevel)level, msg);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    private static void Handle(TraceLogLevel level, string msg)
    {
        var log = s_target;
        if (msg.StartsWith("> Renderer:", StringComparison.Ordinal)) GlRenderer = msg["> Renderer:".Length..].Trim();
        if (msg.StartsWith("> Version:", StringComparison.Ordinal)) GlVersion = msg["> Version:".Length..].Trim();
        if (log == null) return;
        switch (level)
        {
            case >= TraceLogLevel.Error:
                log.Write(LogLevel.Error, "raylib: " + msg);
                break;
            case TraceLogLevel.Warning:
                log.Write(LogLevel.Warning, "raylib: " + msg);
                break;
            default:
                if (msg.StartsWith("> Renderer:", StringComparison.Ordinal) || msg.StartsWith("> Version:", StringComparison.Ordinal))
                    log.Write(LogLevel.Info, "GL " + msg[2..]);
                else if (msg.StartsWith("AUDIO: Device initialized", StringComparison.Ordinal))
                    log.Write(LogLevel.Info, "raylib: " + msg);
                break;
        }
    }
}
