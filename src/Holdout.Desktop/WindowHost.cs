using Holdout.Desktop.Audio;
using Holdout.Desktop.Devices;
using Holdout.Desktop.Rendering;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>The native window: frame pacing, input, the world's frame, drawing, screenshots.</summary>
internal static class WindowHost
{
    /// <summary>A stall (a dragged window, a breakpoint) must not move the game by more than this in one frame.</summary>
    public const float MaxFrameTime = 0.1f;

    public static int Run(HostOptions o, GameSceneBuilder build)
    {
        StartupTimeline.Mark("main");
        // While the display is checked (the probe opens a GL context of its own) and the window
        // opens, mostly the driver's time, the other cores make the world, read the tables, load
        // the clips, rasterise the fonts and make the surface patterns.
        var display = Task.Run(() => (Ready: DisplayCheck.TryDisplay(out string why), Why: why));
        GameBoot.StartTables();
        UiFonts.Prefetch();
        var patterns = Task.Run(WorldRenderer.MakePatternMips);
        using var signals = new QuitSignals();
        using var world = HostWorld.Create(o);
        var log = world.Log;
        StartupTimeline.Mark("world");
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        GameBoot.StartAudio(world, firstFrame.Task);
        var (ready, noDisplay) = display.GetAwaiter().GetResult();
        if (!ready)
        {
            Console.Error.WriteLine(DisplayCheck.Message(noDisplay));
            log.WriteToConsole = false;
            log.Write(LogLevel.Error, DisplayCheck.Message(noDisplay));
            return 1;
        }
        StartupTimeline.Mark("display");
        var audioOpening = AudioDevice.StartOpening(log);
        if (!OpenWindow(o, world))
        {
            AudioDevice.Abandon(audioOpening);
            return 1;
        }
        StartupTimeline.Mark("window");

        AudioDevice? audio = null;
        WorldRenderer? renderer = null;
        UiRenderer? ui = null;
        AdOverlayRenderer? adOverlay = null;
        try
        {
            audio = AudioDevice.Open(world, audioOpening);
            if (!audio.IsReady) GameBoot.ForgetSamples();
            StartupTimeline.Mark("audio-device");
            renderer = new WorldRenderer(patterns.GetAwaiter().GetResult());
            StartupTimeline.Mark("renderer");
            ui = new UiRenderer(world);
            ui.Attach(world);
            adOverlay = new AdOverlayRenderer(ui.Fonts);
            StartupTimeline.Mark("ui");
            world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            build(world, o);
            ui.Prewarm(world);
            StartupTimeline.Mark("scene");
            // The scratch of the start goes back while the first frame is drawn (the driver's part
            // of it runs alongside); the memory the first frame holds, the rest of the session keeps.
            _ = Task.Run(StartupMemory.Release);

            bool quit = false;
            world.QuitRequested += () => quit = true;
            using var input = new InputBridge();
            int appliedFps = -1, frame = 0, f12Count = 0;
            bool? screenshotSaved = null;
            // Allocation over the frames after the first seconds: a steady frame should allocate nothing.
            const int steadyFrom = 120;
            long steadyBytes = 0;
            while (!quit && !signals.Received && !Raylib.WindowShouldClose())
            {
                if (!o.Windowed && Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                input.Feed(world);

                world.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime));
                audio.Tick();
                if (frame == 0) StartupTimeline.Mark("step");

                int fps = o.Fps ?? world.Time.TargetFrameRate;
                if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }

                frame++;
                if (frame == steadyFrom) steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                bool last = o.Frames is int n && frame >= n;
                Raylib.BeginDrawing();
                renderer.Render(world);
                if (frame == 1) StartupTimeline.Mark("draw-3d");
                ui.Render(world);
                adOverlay.Render(world);
                if (frame == 1) StartupTimeline.Mark("draw-ui");
                if (last && o.ScreenshotPath != null) screenshotSaved = SaveScreenshot(o.ScreenshotPath, log);
                // raylib itself saves F12 screenshots into the working directory as this frame ends.
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                    log.Write(LogLevel.Info, $"Screenshot saved: {Path.Combine(Environment.CurrentDirectory, $"screenshot{f12Count++:000}.png")}");
                Raylib.EndDrawing();
                if (frame == 1)
                {
                    StartupTimeline.Mark("shown");
                    log.Write(LogLevel.Info, $"First frame on screen {StartupTimeline.Now:0} ms after start");
                    StartupTimeline.Log(log);
                    // A first start's shader compiles have freed most of what they took.
                    Task.Run(StartupMemory.TrimNativeHeap);
                    firstFrame.TrySetResult();
                }
                if (last) break;
            }
            if (signals.Name is { } signal) log.Write(LogLevel.Info, $"{signal} received: quitting");
            if (o.ScreenshotPath != null && screenshotSaved == null)
            {
                // Closed before the last frame: the picture as it is now.
                Raylib.BeginDrawing();
                renderer.Render(world);
                ui.Render(world);
                adOverlay.Render(world);
                screenshotSaved = SaveScreenshot(o.ScreenshotPath, log);
                Raylib.EndDrawing();
            }
            if (frame > steadyFrom)
                log.Write(LogLevel.Info, $"Host frames {steadyFrom}–{frame}: {(double)(GC.GetAllocatedBytesForCurrentThread() - steadyBytes) / (frame - steadyFrom):0} bytes allocated per frame");
            log.Write(LogLevel.Info, StartupMemory.Describe());
            log.Write(LogLevel.Info, $"Holdout host: quit after {frame} frames");
            world.Quit();
            // A picture that was asked for and not saved fails the run, so a script notices.
            return screenshotSaved == false ? 1 : 0;
        }
        catch (TableLoadException e)
        {
            HostWorld.RefuseTables(log, e);
            return 1;
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Error, "The game stopped: " + e);
            return 1;
        }
        finally
        {
            ui?.Dispose();
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Whether the open window has 4x MSAA.</summary>
    public static bool MsaaOn { get; private set; }

    internal static bool OpenWindow(HostOptions o, GameWorld world)
    {
        var log = world.Log;
        // Checked again for callers that come here directly; raylib must not be asked for a window it cannot open.
        if (!DisplayCheck.TryDisplay(out string noDisplay)) { log.Write(LogLevel.Error, DisplayCheck.Message(noDisplay)); return false; }
        RaylibLog.Attach(log);
        DisplayCheck.QuietAlsa();
        bool? preset = MsaaChoice.Preset(o.Msaa, world.Prefs);
        if (!InitWindow(o, preset == true, log)) return false;
        MsaaOn = MsaaChoice.Resolve(preset, RaylibLog.GlRenderer);
        // The GL renderer is only known once a window is open: a GPU gets its anti-aliasing in a second one.
        if (MsaaOn && preset == null)
        {
            Raylib.CloseWindow();
            if (!InitWindow(o, true, log)) return false;
        }
        GameDataManager.MsaaAtStart = MsaaOn;
        log.Write(LogLevel.Info, $"Window: GL renderer {RaylibLog.GlRenderer}, MSAA 4x {(MsaaOn ? "on" : "off")}");
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return true;
    }

    private static bool InitWindow(HostOptions o, bool msaa, Logger log)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(o.Width, o.Height, "Holdout");
        if (Raylib.IsWindowReady()) return true;
        log.Write(LogLevel.Error, DisplayCheck.Message("no window with OpenGL 3.3 could be opened on it"));
        return false;
    }

    /// <summary>Saves what has been drawn this frame as a PNG; call it before the frame ends.</summary>
    public static bool SaveScreenshot(string path, Logger log)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Could not save the screenshot {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Write(LogLevel.Info, $"Screenshot saved: {full}");
        else log.Write(LogLevel.Error, $"Could not save the screenshot {full}");
        return ok;
    }
}
