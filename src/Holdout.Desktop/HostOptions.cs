using System.Globalization;

namespace Holdout.Desktop;

/// <summary>The command line of the host.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "usage: Holdout.Desktop [--windowed] [--size WxH] [--fps N] [--prefs PATH] [--seed N] [--autoplay [human]] " +
        "[--frames N] [--screenshot PATH] [--headless] [--check-tables [DIR]] [--bench-render] [--bench-crowd N] [--msaa on|off] [--gallery DIR] [--version] [--help]";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Stay in a window: F11 does not switch to fullscreen.</summary>
    public bool Windowed { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>Frame rate forced from the command line (0 = unlimited); null leaves it to the game.</summary>
    public int? Fps { get; private set; }
    /// <summary>The preferences file; null for the default place.</summary>
    public string? PrefsPath { get; private set; }
    public int Seed { get; private set; }
    public bool SeedGiven { get; private set; }
    /// <summary>A bot plays (passed to the game).</summary>
    public bool Autoplay { get; private set; }
    /// <summary>The bot's way of playing: null for the sharp bot, "human" for a fair human's.</summary>
    public string? AutoplayProfile { get; private set; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public bool BenchRender { get; private set; }
    /// <summary>Time the real scene with this many zombies in view; null runs the game.</summary>
    public int? BenchCrowd { get; private set; }
    /// <summary>4x MSAA forced on or off; null leaves it to the preferences and the GL renderer.</summary>
    public bool? Msaa { get; private set; }
    /// <summary>Renders the renderer's check scenes into this folder and quits (used by the tests).</summary>
    public string? RenderProbeDir { get; private set; }
    /// <summary>Check the game's tables and quit; the folder is optional (null for the shipped tables).</summary>
    public bool CheckTables { get; private set; }
    public string? TablesDir { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Print the game's version and quit.</summary>
    public bool Version { get; private set; }
    /// <summary>Render the art into pictures in this folder and quit.</summary>
    public string? GalleryDir { get; private set; }

    /// <summary>Parses the arguments; on a bad flag or value returns false with a message naming it.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        // A flag given twice is a mistake in a script more often than a wish for the last value.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string flag = a == "-h" ? "--help" : a;
            if (flag.StartsWith('-') && !seen.Add(flag)) { error = $"{flag} is given twice"; return false; }
            string? Value()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--windowed": options.Windowed = true; break;
                case "--autoplay":
                    options.Autoplay = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string p = args[++i];
                        if (p is not ("human" or "sharp")) { error = $"--autoplay takes 'human' or 'sharp', got '{p}'"; return false; }
                        options.AutoplayProfile = p;
                    }
                    break;
                case "--headless": options.Headless = true; break;
                case "--bench-render": options.BenchRender = true; break;
                case "--help": case "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--check-tables":
                    options.CheckTables = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) options.TablesDir = args[++i];
                    break;
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h)) { error = $"--size needs WxH (for example 1280x720), got '{v}'"; return false; }
                    options.Width = w; options.Height = h;
                    break;
                }
                case "--bench-crowd":
                {
                    var v = Value();
                    if (!TryParseInt(v, 0, 2000, out int n)) { error = $"--bench-crowd needs a number of zombies from 0 to 2000, got '{v}'"; return false; }
                    options.BenchCrowd = n;
                    break;
                }
                case "--msaa":
                {
                    var v = Value();
                    if (v is not ("on" or "off")) { error = $"--msaa needs on or off, got '{v}'"; return false; }
                    options.Msaa = v == "on";
                    break;
                }
                case "--render-probe":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--render-probe needs a folder"; return false; }
                    options.RenderProbeDir = v;
                    break;
                }
                case "--fps":
                {
                    var v = Value();
                    if (!TryParseInt(v, 0, 1000, out int n)) { error = $"--fps needs a number from 0 to 1000, got '{v}'"; return false; }
                    options.Fps = n;
                    break;
                }
                case "--prefs":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--prefs needs a file path"; return false; }
                    options.PrefsPath = v;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!TryParseInt(v, int.MinValue, int.MaxValue, out int n)) { error = $"--seed needs a whole number, got '{v}'"; return false; }
                    options.Seed = n; options.SeedGiven = true;
                    break;
                }
                case "--gallery":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--gallery needs a folder"; return false; }
                    options.GalleryDir = v;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!TryParseInt(v, 1, int.MaxValue, out int n)) { error = $"--frames needs a number of at least 1, got '{v}'"; return false; }
                    options.Frames = n;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    { error = $"--screenshot needs a path ending in .png, got '{v}'"; return false; }
                    options.ScreenshotPath = v;
                    break;
                }
                default:
                    error = $"unknown flag '{a}'";
                    return false;
            }
        }
        if (options.Headless && options.ScreenshotPath != null) { error = "--screenshot needs a window; it cannot be combined with --headless"; return false; }
        if (options.Headless && options.GalleryDir != null) { error = "--gallery needs a window; it cannot be combined with --headless"; return false; }
        if (options.Headless && options.BenchRender) { error = "--bench-render needs a window; it cannot be combined with --headless"; return false; }
        if (options.Headless && options.BenchCrowd != null) { error = "--bench-crowd needs a window; it cannot be combined with --headless"; return false; }
        return true;
    }

    private static bool TryParseInt(string? s, int min, int max, out int value)
    {
        value = 0;
        if (s == null || !int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return false;
        return value >= min && value <= max;
    }

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return TryParseInt(s[..x], 64, 16384, out w) && TryParseInt(s[(x + 1)..], 64, 16384, out h);
    }
}
