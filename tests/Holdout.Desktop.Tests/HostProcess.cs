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

    /// <summary>Starts "dotnet Holdout.Desktop.dll args", under xvfb-run when asked, with its output redirected.</summary>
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
        if (underXvfb) command.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]);
        command.Add(dotnet);
        psi.FileName = command[0];
        foreach (var c in command.Skip(1)) psi.ArgumentList.Add(c);
        psi.ArgumentList.Add(HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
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

    /// <summary>Runs "dotnet Holdout.Desktop.dll args" to its end, under xvfb-run when asked.</summary>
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
