using Holdout.Platform;
using Holdout.Platform.Devices;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests;

/// <summary>
/// The shipped game scene, built by the same function the game uses, on a headless world stepped at
/// 60 frames a second. Scene fixtures add their helpers on top and nothing the scene already holds.
/// </summary>
internal class SceneFixture : IDisposable
{
    public SceneFixture(int seed, GameOptions? options = null)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        Context = GameSceneBuilder.Build(World, options ?? new GameOptions());
        Run = new HeadlessRunner(World);
        Run.Step();
    }

    public GameWorld World { get; }
    public SceneContext Context { get; }
    public HeadlessRunner Run { get; }
    public GameUIManager Ui => Context.Ui;
    public GameMainManager Main => Context.Main;
    public GameDataManager Data => GameDataManager.Instance!;

    /// <summary>Steps the frames that make up <paramref name="s"/> seconds, as every headless run counts them.</summary>
    public void Seconds(float s) => Run.StepSeconds(s);

    /// <summary>A tap: down this frame, up the next, then the finger leaves.</summary>
    public void Tap(Vec2 at)
    {
        World.Input.SetPointer(1, at, true);
        Run.Step();
        World.Input.SetPointer(1, at, false);
        Run.Step();
        World.Input.EndPointer(1);
        Run.Step();
    }

    /// <summary>A tap on the middle of a node as laid out now.</summary>
    public void Tap(SceneNode node) => Tap(RectOf(node).Center);

    /// <summary>A key held for one frame and let go the next.</summary>
    public void Tap(Key key)
    {
        World.Input.SetKey(key, true);
        Run.Step();
        World.Input.SetKey(key, false);
        Run.Step();
    }

    /// <summary>A pad button held for one frame and let go the next, with the pad connected.</summary>
    public void Tap(GamepadButton button)
    {
        World.Input.GamepadConnected = true;
        World.Input.SetGamepadButton(button, true);
        Run.Step();
        World.Input.SetGamepadButton(button, false);
        Run.Step();
    }

    /// <summary>A node's rectangle on the screen as laid out now (a popup just opened has not been laid out yet).</summary>
    public UiBox RectOf(SceneNode node)
    {
        World.Ui.LayoutAll();
        return node.GetComponent<UiRect>()!.ScreenRect;
    }

    /// <summary>How many log lines hold the fragment.</summary>
    public int Count(string fragment)
    {
        int n = 0;
        foreach (var e in World.Log.History) if (e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>A node by path of names under a root, e.g. "Panel/BtnFrame30".</summary>
    public static SceneNode Child(SceneNode root, string path)
        => root.Find(path) ?? throw new InvalidOperationException($"no {path} under {root.Name}");

    public static bool Shown(SceneNode? node) => node != null && node.ActiveSelf;

    public void Dispose() => World.Dispose();
}
