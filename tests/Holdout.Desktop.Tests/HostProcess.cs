using System.Diagnostics;

namespace Holdout.Desktop.Tests;

/// <summary>Runs the built host executable and collects its exit code and output.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string HostDll => typeof(Holdout.Desktop.Program).Assembly.Location;

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Starts "dotnet Holdout.Desktop.dll args" with its output redirected; under a virtual screen of
    /// its own when asked, which is ended as soon as the game ends, however it ends.
    /// </summary>
    public static Process Start(IEnumerable<string> args, bool underXvfb)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var command = new List<string>();
        // A test run started in the background of a script inherits an ignored SIGINT, and the game
        // would inherit it too; give the game the disposition a terminal would.
        if (EnvResetsSignals.Value) command.AddRange(["env", "--default-signal=INT"]);
        command.Add(dotnet);
        psi.FileName = command[0];
        foreach (var c in command.Skip(1)) psi.ArgumentList.Add(c);
        psi.ArgumentList.Add(HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!underXvfb) return Process.Start(psi)!;

        var screen = StartScreen(out string display);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        Process game;
        try { game = Process.Start(psi)!; }
        catch { EndScreen(screen); throw; }
        game.EnableRaisingEvents = true;
        game.Exited += (_, _) => EndScreen(screen);
        if (game.HasExited) EndScreen(screen);
        return game;
    }

    /// <summary>An Xvfb on a free display number, which it reports once it takes connections.</summary>
    private static Process StartScreen(out string display)
    {
        var psi = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var screen = Process.Start(psi)!;
        screen.ErrorDataReceived += (_, _) => { };
        screen.BeginErrorReadLine();
        var number = screen.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromMinutes(1)) || !int.TryParse(number.Result, out int n))
        {
            EndScreen(screen);
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        display = ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return screen;
    }

    private static void EndScreen(Process screen)
    {
        try
        {
            if (!screen.HasExited) screen.Kill();
            screen.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
    }

    private static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"])
            { RedirectStandardError = true, UseShellExecute = false })!;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    /// <summary>Runs "dotnet Holdout.Desktop.dll args" to its end, under a virtual screen when asked.</summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb, TimeSpan timeout)
    {
        using var proc = Start(args, underXvfb);
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(timeout))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not finish within {timeout.TotalSeconds} s.");
        }
        proc.WaitForExit();
        return new Result(proc.ExitCode, stdout.Result, stderr.Result);
    }
}
