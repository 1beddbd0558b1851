using Holdout.Platform.Diagnostics;
using Holdout.Platform.Scene;
using Holdout.Platform.Timing;

namespace Holdout.Platform;

/// <summary>
/// Holds every engine service. One world is current at a time; game code reaches it through
/// the static facades (Time, Tweens, Physics, Prefs, Log …). Each service folder adds its
/// part of this class in a file of its own (GameWorld.&lt;Service&gt;.cs) and fills its frame hooks.
/// </summary>
public sealed partial class GameWorld : IDisposable
{
    private static GameWorld? s_current;

    public static GameWorld Current => s_current ?? throw new InvalidOperationException("No game world is current.");
    public static bool HasCurrent => s_current != null;

    public GameWorld(int seed = 0, Logger? log = null)
    {
        Log = log ?? new Logger();
        Random = new RandomSource(seed);
        Time = new TimeState();
        Log.FrameSource = () => Time.FrameCount;
        Log.ClockSource = () => Time.RealTime;
        Screen = new ScreenState();
        SceneGraph = new SceneGraph(this);
        Sequencer = new Sequencer(this);
        s_current = this;
        InitServices();
    }

    public Logger Log { get; }
    public RandomSource Random { get; }
    public TimeState Time { get; }
    public ScreenState Screen { get; }
    public SceneGraph SceneGraph { get; }
    public Sequencer Sequencer { get; }
    public bool IsQuitting { get; private set; }

    /// <summary>Raised when the game asks to quit; the host closes its window.</summary>
    public event Action? QuitRequested;

    public void MakeCurrent() => s_current = this;

    /// <summary>
    /// One frame: input → UI events → first-frame calls → frame calls → navigation →
    /// timed sequences and delayed calls → tweens → animation poses → particles →
    /// end-of-frame destruction → end-of-frame services (storage, audio).
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        s_current = this;
        Time.BeginFrame(unscaledDeltaTime);
        FrameInput();
        FrameUi();
        SceneGraph.RunStarts();
        SceneGraph.RunUpdates();
        FrameNavigation();
        Sequencer.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        FrameTweens();
        FrameAnimation();
        FrameEffects();
        SceneGraph.StepDelayedDestroys(Time.DeltaTime);
        SceneGraph.FlushDestroyed();
        FrameEndStorage();
        FrameEndAudio();
        FrameEndAds();
    }

    /// <summary>Asks the host to stop after this frame (the game's quit button, the exit alert).</summary>
    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>Application quit: components hear it, services flush, everything is destroyed.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        s_current = this;
        SceneGraph.Quit();
        QuitServices();
    }

    public void Dispose()
    {
        Quit();
        Log.Dispose();
        if (s_current == this) s_current = null;
    }

    private void InitServices()
    {
        InitInput(); InitUi(); InitPhysics(); InitNavigation(); InitAnimation(); InitAudio();
        InitEffects(); InitRendering(); InitStorage(); InitAds(); InitTweens();
    }

    private void QuitServices()
    {
        QuitStorage(); QuitAudio();
    }

    // Hooks, each filled by its service's part of this class.
    partial void InitInput();
    partial void InitUi();
    partial void InitPhysics();
    partial void InitNavigation();
    partial void InitAnimation();
    partial void InitAudio();
    partial void InitEffects();
    partial void InitRendering();
    partial void InitStorage();
    partial void InitAds();
    partial void InitTweens();
    partial void FrameInput();
    partial void FrameUi();
    partial void FrameNavigation();
    partial void FrameTweens();
    partial void FrameAnimation();
    partial void FrameEffects();
    partial void FrameEndStorage();
    partial void FrameEndAudio();
    partial void FrameEndAds();
    partial void QuitStorage();
    partial void QuitAudio();
}
