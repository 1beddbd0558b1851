using Holdout.Platform.Ads;
using Holdout.Platform.Animation;
using Holdout.Platform.Audio;
using Holdout.Platform.Collision;
using Holdout.Platform.Devices;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Effects;
using Holdout.Platform.Navigation;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Holdout.Platform.Storage;
using Holdout.Platform.Timing;
using Holdout.Platform.Tweening;
using Holdout.Platform.UI;

namespace Holdout.Platform;

/// <summary>
/// Holds every engine service. One world is current at a time; game code reaches it through
/// the static facades (Time, Tweens, Physics, Prefs, Log …). The services are made here and
/// stepped here, in the one frame order <see cref="Step"/> spells out.
/// </summary>
public sealed class GameWorld : IDisposable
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
        Input = new InputState();
        Ui = new EventSystem(this);
        Physics = new PhysicsWorld();
        Navigation = new NavigationWorld();
        Animation = new AnimationSystem();
        Audio = new AudioSystem();
        Effects = new EffectsSystem();
        Rendering = new RenderingState();
        Prefs = new PrefStore(Log);
        Resources = new ResourceStore(this);
        Ads = new AdSystem(this);
        Tweens = new TweenEngine(Log);
        _frameOrder = FrameOrder();
    }

    public Logger Log { get; }
    public RandomSource Random { get; }
    public TimeState Time { get; }
    public ScreenState Screen { get; }
    public SceneGraph SceneGraph { get; }
    public Sequencer Sequencer { get; }
    public bool IsQuitting { get; private set; }

    /// <summary>This frame's pointers, keys and gamepad; the host feeds it between frames.</summary>
    public InputState Input { get; }
    /// <summary>Canvases, pointer events and the UI draw list.</summary>
    public EventSystem Ui { get; }
    /// <summary>Colliders, layers and ray casts.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The walkable grid and the navigation agents.</summary>
    public NavigationWorld Navigation { get; }
    /// <summary>The animators posed each frame.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>Channels, the listener, master volume and the host's sound backend.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The enabled particle effects, simulated each frame after the animation poses.</summary>
    public EffectsSystem Effects { get; }
    /// <summary>Cameras, renderers, lights and render settings: the data the host draws.</summary>
    public RenderingState Rendering { get; }
    /// <summary>The preference store; in memory until the host opens a file.</summary>
    public PrefStore Prefs { get; }
    public ResourceStore Resources { get; }
    /// <summary>The ad network the game talks to, and its full-screen ad while one shows.</summary>
    public AdSystem Ads { get; }
    /// <summary>The tween engine, stepped after the timed sequences.</summary>
    public TweenEngine Tweens { get; }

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
        foreach (var (system, step) in _frameOrder)
        {
            long begun = Diagnostics.AllocationSites.Enabled ? Diagnostics.AllocationSites.Begin() : 0;
            step();
            // Components' own updates are charged to each component by the scene graph.
            if (system != null && Diagnostics.AllocationSites.Enabled) Diagnostics.AllocationSites.End("world", system, begun);
        }
    }

    // Made once: the frame's steps in their order, each named as an allocation site for the
    // allocation benchmark.
    private readonly (string? System, Action Step)[] _frameOrder;

    private (string? System, Action Step)[] FrameOrder() =>
    [
        ("input", Input.Latch),
        ("ui", Ui.Frame),
        ("starts", SceneGraph.RunStarts),
        (null, SceneGraph.RunUpdates),
        ("navigation", () => Navigation.Step(Time.DeltaTime)),
        ("routines", () => Sequencer.Step(Time.DeltaTime, Time.UnscaledDeltaTime)),
        ("tweens", () => Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime)),
        ("animation", () => Animation.Step(Time.DeltaTime, Time.UnscaledDeltaTime)),
        ("effects", () => Effects.Step(Time.DeltaTime, Time.UnscaledDeltaTime)),
        ("delayed destroys", () => SceneGraph.StepDelayedDestroys(Time.DeltaTime)),
        ("destroys", SceneGraph.FlushDestroyed),
        ("preferences", Prefs.EndFrame),
        ("audio", () => Audio.EndFrame(Time.UnscaledDeltaTime)),
        ("ads", () => Ads.EndFrame(Time.UnscaledDeltaTime)),
    ];

    /// <summary>Asks the host to stop after this frame (the game's quit button, the exit alert).</summary>
    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>Application quit: components hear it, services flush, everything is destroyed.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        s_current = this;
        SceneGraph.Quit();
        Prefs.Quit();
        Audio.Quit();
    }

    public void Dispose()
    {
        Quit();
        Log.Dispose();
        if (s_current == this) s_current = null;
    }
}
