using Holdout.Platform;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Screens;

/// <summary>The real game scene with its popups on a headless world at 60 frames a second, driven by pointers and the back key.</summary>
internal sealed class ScreensScene : IDisposable
{
    public ScreensScene(int seed = 3)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        Context = GameSceneBuilder.Build(World, new GameOptions());
        // Once the canvas is complete the popups go over everything on it, as the scene builder does.
        ScreensBuilder.BuildPopups(Context);
        Run = new HeadlessRunner(World);
        Run.Step();
    }

    public GameWorld World { get; }
    public SceneContext Context { get; }
    public HeadlessRunner Run { get; }
    public GameUIManager Ui => Context.Ui;
    public GameMainManager Main => Context.Main;
    public GameDataManager Data => GameDataManager.Instance!;
    public GameSoundManager Sound => GameSoundManager.Instance!;

    public void Back()
    {
        World.Input.PressBack();
        Run.Step();
    }

    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Ceiling(s * 60f); i < n; i++) Run.Step();
    }

    /// <summary>The middle of a node's rectangle on the screen.</summary>
    public Vec2 CenterOf(SceneNode node) => RectOf(node).Center;

    /// <summary>A node's rectangle on the screen as laid out now (a popup just opened has not been laid out yet).</summary>
    public UiBox RectOf(SceneNode node)
    {
        World.Ui.LayoutAll();
        return node.GetComponent<UiRect>()!.ScreenRect;
    }

    /// <summary>What a pointer at a point would reach now.</summary>
    public SceneNode? TopAt(Vec2 at)
    {
        World.Ui.LayoutAll();
        return World.Ui.RaycastTop(at)?.Node;
    }

    /// <summary>A tap: down this frame, up the next.</summary>
    public void Tap(Vec2 at)
    {
        World.Input.SetPointer(1, at, true);
        Run.Step();
        World.Input.SetPointer(1, at, false);
        Run.Step();
    }

    public void Tap(SceneNode node) => Tap(CenterOf(node));

    /// <summary>The lobby's start, then the camera flight, until the play runs.</summary>
    public void StartPlay()
    {
        Ui.OnClickGameStart();
        for (int i = 0; i < 600 && !Main.IsGamePlaying; i++) Run.Step();
        Run.Step();
    }

    /// <summary>A node by path of names under a root, e.g. "Panel/BtnFrame30".</summary>
    public static SceneNode Child(SceneNode root, string path)
        => root.Find(path) ?? throw new InvalidOperationException($"no {path} under {root.Name}");

    public void Dispose() => World.Dispose();
}
