/*
 * Turns the command line into one run and its exit code. Main parses the arguments, answers --help
 * and --version itself, and otherwise hands the options to the first mode that matches: the table
 * check, a benchmark, the gallery, the render probe or the game. The game runs in a window or
 * headless, and both hosts get the same scene builder. Whatever the chosen mode returns becomes
 * the exit code.
 */
using Holdout.Desktop.Bench;

namespace Holdout.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before any thread of the GL driver allocates; the benchmarks run on the same heap as the game.
        StartupMemory.TuneNativeHeap();
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Holdout.Desktop: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            Console.WriteLine(HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Holdout " + AppVersion.Text);
            return 0;
        }
        // The order is the precedence: with both --check-tables and --bench-render given, only the
        // table check runs.
        if (options.CheckTables) return TableCheck.Run(options.TablesDir, Console.Out);
        if (options.BenchRender) return RenderBench.Run(options);
        if (options.GalleryDir != null) return Gallery.Run(options);
        // Matches any number given, 0 included; only null moves on to the next mode.
        if (options.BenchCrowd is int crowd) return CrowdBench.Run(options, crowd);
        if (options.RenderProbeDir != null) return Rendering.RenderProbe.Run(options);

        // Every other mode has returned by now, so only the windowed game starts this.
        if (!options.Headless) StartupJit.Start();
        GameSceneBuilder build = GameBoot.Build;
        return options.Headless ? HeadlessHost.Run(options, build) : WindowHost.Run(options, build);
    }

    /// <summary>
    /// Printed after HostOptions.Usage, with the empty first line between them. The indentation of
    /// the closing quotes is stripped from each line, so moving them shifts the text. Options and
    /// defaults are typed by hand here and must follow the parser.
    /// </summary>
    private const string HelpText = """

          --windowed         stay in a window (F11 does not switch to fullscreen)
          --size WxH         window size in pixels (default 1280x720)
          --fps N            frame rate, overriding the game's setting (0: unlimited)
          --prefs PATH       preferences file (default prefs.json in $XDG_CONFIG_HOME/holdout, else
                             ~/.config/holdout; %APPDATA%\Holdout on Windows; ~/Library/Application
                             Support/Holdout on macOS); holdout.log is written beside it
                             (holdout-second-copy.log while another copy runs on the same file)
          --seed N           seed of the game's random numbers (default: from the clock, logged)
          --autoplay [human] a bot plays; "human" plays like a fair human (late, imprecise)
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG
          --headless         no window: the world runs on a fixed time step as fast as it can
          --check-tables [DIR]  check the game's tables (default: the shipped ones) and quit
          --bench-render     time the renderer against a bare raylib loop and print the figures
          --gallery DIR      render every zombie kind, weapon and icon and the yard into PNGs in DIR, and quit
          --bench-crowd N    the real scene with N zombies in view and the rifle firing: frame figures
          --msaa on|off      4x anti-aliasing (default: the settings; off on software GL)
          --version          print the version and quit
          --help             this text
        """;
}
