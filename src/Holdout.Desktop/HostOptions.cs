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
        error = options.Read(args) ?? "";
        return error.Length == 0;
    }

    /// <summary>A flag that takes a whole number within bounds.</summary>
    private sealed record NumberFlag(int Min, int Max, string Need, Action<HostOptions, int> Set);

    /// <summary>A flag that takes a path (which may not be left out or look like a flag).</summary>
    private sealed record PathFlag(string Need, Action<HostOptions, string> Set);

    private static readonly Dictionary<string, NumberFlag> s_numberFlags = new(StringComparer.Ordinal)
    {
        ["--bench-crowd"] = new(0, 2000, "a number of zombies from 0 to 2000", static (o, n) => o.BenchCrowd = n),
        ["--fps"] = new(0, 1000, "a number from 0 to 1000", static (o, n) => o.Fps = n),
        ["--seed"] = new(int.MinValue, int.MaxValue, "a whole number", static (o, n) => { o.Seed = n; o.SeedGiven = true; }),
        ["--frames"] = new(1, int.MaxValue, "a number of at least 1", static (o, n) => o.Frames = n),
    };

    private static readonly Dictionary<string, PathFlag> s_pathFlags = new(StringComparer.Ordinal)
    {
        ["--render-probe"] = new("a folder", static (o, p) => o.RenderProbeDir = p),
        ["--prefs"] = new("a file path", static (o, p) => o.PrefsPath = p),
        ["--gallery"] = new("a folder", static (o, p) => o.GalleryDir = p),
    };

    /// <summary>Reads the flags into these options: the first problem, or null.</summary>
    private string? Read(string[] args)
    {
        // A flag given twice is a mistake in a script more often than a wish for the last value.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string flag = a == "-h" ? "--help" : a;
            if (flag.StartsWith('-') && !seen.Add(flag)) return $"{flag} is given twice";
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            // A value that may be left out: the next word unless it is a flag.
            string? Optional() => i + 1 < args.Length && !IsFlag(args[i + 1]) ? args[++i] : null;
            if (s_numberFlags.TryGetValue(a, out var number))
            {
                var v = Value();
                if (!TryParseInt(v, number.Min, number.Max, out int n)) return $"{a} needs {number.Need}, got '{v}'";
                number.Set(this, n);
                continue;
            }
            if (s_pathFlags.TryGetValue(a, out var path))
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v) || IsFlag(v)) return $"{a} needs {path.Need}";
                path.Set(this, v);
                continue;
            }
            switch (a)
            {
                case "--windowed": Windowed = true; break;
                case "--autoplay":
                    Autoplay = true;
                    if (Optional() is { } profile)
                    {
                        if (profile is not ("human" or "sharp")) return $"--autoplay takes 'human' or 'sharp', got '{profile}'";
                        AutoplayProfile = profile;
                    }
                    break;
                case "--headless": Headless = true; break;
                case "--bench-render": BenchRender = true; break;
                case "--help": case "-h": Help = true; break;
                case "--version": Version = true; break;
                case "--check-tables": CheckTables = true; TablesDir = Optional(); break;
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h)) return $"--size needs WxH (for example 1280x720), got '{v}'";
                    Width = w; Height = h;
                    break;
                }
                case "--msaa":
                {
                    var v = Value();
                    if (v is not ("on" or "off")) return $"--msaa needs on or off, got '{v}'";
                    Msaa = v == "on";
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || IsFlag(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return $"--screenshot needs a path ending in .png, got '{v}'";
                    ScreenshotPath = v;
                    break;
                }
                default:
                    return $"unknown flag '{a}'";
            }
        }
        if (Headless)
        {
            // What draws into the window or times it cannot run without one.
            var needWindow = new (bool Given, string Flag)[]
            {
                (ScreenshotPath != null, "--screenshot"), (GalleryDir != null, "--gallery"), (BenchRender, "--bench-render"), (BenchCrowd != null, "--bench-crowd"),
            };
            foreach (var (given, flag) in needWindow)
                if (given) return $"{flag} needs a window; it cannot be combined with --headless";
        }
        return null;
    }

    private static bool IsFlag(string word) => word.StartsWith("--", StringComparison.Ordinal);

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
