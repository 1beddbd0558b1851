using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Screens;

/// <summary>The shipped scene with its popups on a headless world at 60 frames a second, driven by pointers and the back key.</summary>
internal sealed class ScreensScene : SceneFixture
{
    public ScreensScene(int seed = 3) : base(seed) { }

    public GameSoundManager Sound => GameSoundManager.Instance!;

    public void Back()
    {
        World.Input.PressBack();
        Run.Step();
    }

    /// <summary>The middle of a node's rectangle on the screen.</summary>
    public Vec2 CenterOf(SceneNode node) => RectOf(node).Center;

    /// <summary>What a pointer at a point would reach now.</summary>
    public SceneNode? TopAt(Vec2 at)
    {
        World.Ui.LayoutAll();
        return World.Ui.RaycastTop(at)?.Node;
    }

    /// <summary>The lobby's start, then the camera flight, until the play runs.</summary>
    public void StartPlay()
    {
        Ui.OnClickGameStart();
        for (int i = 0; i < 600 && !Main.IsGamePlaying; i++) Run.Step();
        Run.Step();
    }
}
