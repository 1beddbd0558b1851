/*
 * Gives a tween test its own GameWorld, with console logging off and log history on. A test starts
 * tweens on Value or on nodes, moves time on with Frames, and disposes the fixture to dispose the
 * world.
 */
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Tweening;

/// <summary>A fresh world stepped at a fixed 0.1 s, with a float field to tween.</summary>
public sealed class TweenFixture : IDisposable
{
    public const float Step = 0.1f;

    public TweenFixture()
    {
        World = new GameWorld();
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
    }

    public GameWorld World { get; }
    /// <summary>
    /// TweenValue reads and writes this field directly, so setting it first sets the tween's start.
    /// </summary>
    public float Value;

    public Holdout.Platform.Tweening.TweenHandle TweenValue(float to, float duration)
        => World.Tweens.To(() => Value, v => Value = v, to, duration);

    public SceneNode Node(string name = "n") => new(World, name);

    public void Frames(int n, float dt = Step)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }

    public void Dispose() => World.Dispose();
}
