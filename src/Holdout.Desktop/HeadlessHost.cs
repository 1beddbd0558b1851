/*
 * Builds the game in a host world and steps it in a loop without waiting for real time, until the
 * game asks to quit, a signal arrives or the frame limit is reached. It then logs allocation and
 * timing and returns 0; a failed table load or any other exception inside the run is logged and
 * returns 1.
 */
using Holdout.Platform.Hosting;

namespace Holdout.Desktop;

/// <summary>No window and no GPU: the world runs on a fixed time step as fast as it can.</summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions o, GameSceneBuilder build)
    {
        using var signals = new QuitSignals();
        using var world = HostWorld.Create(o);
        bool quit = false;
        world.QuitRequested += () => quit = true;
        try
        {
            build(world, o);
            var runner = new HeadlessRunner(world);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int frame = 0;
            // Allocation over the frames after the first seconds: a steady frame should allocate nothing.
            const int steadyFrom = 120;
            long steadyBytes = 0;
            while (!quit && !signals.Received && (o.Frames is not int n || frame < n))
            {
                // Read anew each frame, so a game that changes its target rate changes the step:
                // 30 gives 1/30 s. A forced rate of 0 falls through to the game's rate, held to at
                // least 1 to avoid dividing by zero.
                int fps = o.Fps is int f && f > 0 ? f : Math.Max(1, world.Time.TargetFrameRate);
                runner.FixedStep = 1f / fps;
                runner.Step();
                frame++;
                // Baseline for the average below: a run of 620 frames divides the bytes allocated
                // since by 500.
                if (frame == steadyFrom) steadyBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            if (signals.Name is { } signal) world.Log.Write(LogLevel.Info, $"{signal} received: quitting");
            if (frame > steadyFrom)
                world.Log.Write(LogLevel.Info, $"Host frames {steadyFrom}–{frame}: {(double)(GC.GetAllocatedBytesForCurrentThread() - steadyBytes) / (frame - steadyFrom):0} bytes allocated per frame");
            world.Log.Write(LogLevel.Info, $"Headless run: {frame} frames, {world.Time.GameTime:0.###} s of game time in {clock.Elapsed.TotalSeconds:0.###} s");
            world.Quit();
            return 0;
        }
        catch (TableLoadException e)
        {
            HostWorld.RefuseTables(world.Log, e);
            return 1;
        }
        catch (Exception e)
        {
            world.Log.Write(LogLevel.Error, "The run stopped: " + e);
            return 1;
        }
    }
}
