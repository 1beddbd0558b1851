using System.Globalization;
using Holdout.Desktop.Rendering;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>Runs the renderer's check scenes once in a real window and keeps what it drew.</summary>
public sealed class RenderProbeRun : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "holdout-probe-" + Guid.NewGuid().ToString("N"));
    private HostProcess.Result? _result;

    internal HostProcess.Result Result => _result ??= HostProcess.Run(["--render-probe", Dir, "--size", "480x270"], underXvfb: true, TimeSpan.FromMinutes(2));

    public IEnumerable<string> Lines(string prefix) => Result.Stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class RendererOutputTests(RenderProbeRun probe) : IClassFixture<RenderProbeRun>
{
    [XvfbFact]
    public void BatchedDrawingShowsTheSamePixelsAsOneDrawPerRendererWithFarFewerDraws()
    {
        Assert.True(probe.Result.ExitCode == 0, $"exit {probe.Result.ExitCode}\n{probe.Result.Stdout}\n{probe.Result.Stderr}");
        var single = PngImage.Load(Path.Combine(probe.Dir, "unbatched.png"));
        var draws = probe.Lines("scene ").ToDictionary(l => l.Split(':')[0], l => l);
        int Draws(string key) => int.Parse(draws[key].Split(',')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        int Renderers(string key) => int.Parse(draws[key].Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.Equal(Renderers("scene unbatched"), Draws("scene unbatched") - 1); // and the sky

        // Multi-draw calls, the run-by-run path a driver without them takes, and the shared
        // vertex array packed again after dropped figures left it.
        var pool = probe.Lines("pool: ").Single();
        if (probe.Lines("multi-draw: yes").Any())
        {
            Assert.True(!pool.Contains(" 0 compactions", StringComparison.Ordinal), pool);
            // Packing moves meshes within the arrays it has; a second copy of them all is most of a megabyte here.
            long steady = long.Parse(probe.Lines("steady bytes: ").Single().Split(' ')[2], CultureInfo.InvariantCulture);
            Assert.True(steady < 64 * 1024, $"{steady} bytes allocated over 990 frames of an unchanging scene");
        }
        foreach (var name in new[] { "batched", "runs", "compacted" })
        {
            var batched = PngImage.Load(Path.Combine(probe.Dir, name + ".png"));
            Assert.Equal((single.Width, single.Height), (batched.Width, batched.Height));
            int off = 0, colours = 0;
            var seen = new HashSet<uint>();
            for (int i = 0; i < batched.Rgba.Length; i += 4)
            {
                int d = 0;
                for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(batched.Rgba[i + k] - single.Rgba[i + k]));
                if (d > 3) off++;
                if (seen.Add((uint)(batched.Rgba[i] << 16 | batched.Rgba[i + 1] << 8 | batched.Rgba[i + 2]))) colours++;
            }
            // Rounding may differ on an edge pixel or two; a wrong matrix, colour, flag or order moves whole surfaces.
            Assert.True(off <= batched.Width * batched.Height / 1000, $"{name}: {off} pixels differ by more than 3 levels");
            Assert.True(colours > 500, $"{name}: only {colours} colours: the scene was not drawn");
            if (name == "compacted") continue;
            Assert.Equal(Renderers("scene unbatched"), Renderers("scene " + name));
            Assert.True(Draws("scene " + name) * 3 <= Draws("scene unbatched") * 2, string.Join("\n", draws.Values));
        }
        if (probe.Lines("multi-draw: yes").Any()) Assert.True(Draws("scene batched") < Draws("scene runs"), string.Join("\n", draws.Values));
        // What the game asks to have ready is put up, every level of it, before it is ever shown.
        if (probe.Lines("multi-draw: yes").Any())
        {
            var counts = probe.Lines("warm-up: ").Single().Split(' ');
            Assert.True(int.Parse(counts[4], CultureInfo.InvariantCulture) > int.Parse(counts[1], CultureInfo.InvariantCulture), string.Join(' ', counts));
        }
    }

    [XvfbFact]
    public void FogOnScreenFollowsEachModeInBothDrawingPaths()
    {
        Assert.True(probe.Result.ExitCode == 0, $"exit {probe.Result.ExitCode}\n{probe.Result.Stdout}\n{probe.Result.Stderr}");
        var lines = probe.Lines("fog ").ToList();
        Assert.Equal(RenderProbe.FogCases.Length * 2, lines.Count);
        var modes = new HashSet<FogMode>();
        foreach (var line in lines)
        {
            // fog MODE DENSITY START END DISTANCE PATH: VALUE — a white unlit wall behind black fog.
            var parts = line.Split(' ');
            var mode = Enum.Parse<FogMode>(parts[1]);
            float density = F(parts[2]), start = F(parts[3]), end = F(parts[4]), distance = F(parts[5]);
            int value = int.Parse(parts[7], CultureInfo.InvariantCulture);
            double fog = mode switch
            {
                FogMode.Linear => Math.Clamp((distance - start) / (end - start), 0.0, 1.0),
                FogMode.Exponential => 1 - Math.Exp(-density * distance),
                _ => 1 - Math.Exp(-(density * distance) * (density * distance)),
            };
            Assert.True(Math.Abs(value - 255 * (1 - fog)) <= 2, $"{line}: expected {255 * (1 - fog):0.0}");
            modes.Add(mode);
        }
        Assert.Equal(Enum.GetValues<FogMode>().Length, modes.Count);
    }

    [XvfbFact]
    public void LampsLightWhatIsInTheirReachAndNothingBeyond()
    {
        Assert.True(probe.Result.ExitCode == 0, $"exit {probe.Result.ExitCode}\n{probe.Result.Stdout}\n{probe.Result.Stderr}");
        var lines = probe.Lines("lamp ").ToList();
        Assert.Equal(4, lines.Count);
        foreach (var line in lines)
        {
            // lamp DISTANCE PATH: VALUE — a white wall, no sun, no sky light; the lamp's range is 4 m.
            var parts = line.Split(' ');
            float distance = F(parts[1]);
            int value = int.Parse(parts[3], CultureInfo.InvariantCulture);
            // A metre away: (1 - 1/4)² of the lamp's white, straight on.
            if (distance < 4f) Assert.True(Math.Abs(value - 255 * 0.5625) <= 3, $"{line}: expected {255 * 0.5625:0.0}");
            else Assert.True(value <= 1, $"{line}: a lamp out of reach lit the wall");
        }
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
