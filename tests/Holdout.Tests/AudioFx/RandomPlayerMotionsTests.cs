/*
 * Tests the hook that draws a random idle motion whenever an animator enters its idle group. Each
 * test builds a figure whose group holds seven states chosen by an integer parameter, enters the
 * group with Play, and compares the parameter with the state reached.
 */
using Holdout.Platform;
using Holdout.Platform.Animation;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

public sealed class RandomPlayerMotionsTests : IDisposable
{
    /// <summary>
    /// A fixed seed keeps the draws, and so the counts checked below, the same from run to run.
    /// </summary>
    private readonly GameWorld _world = new(seed: 3);

    public RandomPlayerMotionsTests()
    {
        _world.Log.WriteToConsole = false;
        _world.MakeCurrent();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order is significant: the drawn index picks the state at that place, so 2 must lead to
    /// Idle2.
    /// </summary>
    private static readonly string[] Idles = { "Idle0", "Idle1", "Idle2", "Idle3", "Idle4", "Idle5", "Idle6" };

    [Fact]
    public void EachEntryIntoTheIdleGroupPicksOneOfSevenMotions()
    {
        var figure = new SceneNode(_world, "Figure");
        new SceneNode(_world, "Hips", figure);
        var animator = figure.AddComponent<AnimatorCtl>();
        animator.AddState("Wave", null);
        animator.AddSubStateMachine("Idle", RandomPlayerMotions.IdleIndexParameter, Idles);
        foreach (var s in Idles) animator.AddState(s, null, machine: "Idle");
        figure.AddComponent<RandomPlayerMotions>();
        new HeadlessRunner(_world).Step();

        var counts = new int[Idles.Length];
        for (int i = 0; i < 350; i++)
        {
            animator.Play("Idle");
            int index = animator.GetInteger(RandomPlayerMotions.IdleIndexParameter);
            Assert.InRange(index, 0, 6);
            // The pick is made on entry, so the entry follows the value just drawn.
            Assert.Equal(Idles[index], animator.CurrentState!.Name);
            counts[index]++;
        }
        // 350 entries over seven motions average 50 each. The range leaves room for chance but
        // catches a motion that is missing or strongly favoured.
        Assert.All(counts, n => Assert.InRange(n, 25, 80));

        // Plain states leave the parameter alone.
        int last = animator.GetInteger(RandomPlayerMotions.IdleIndexParameter);
        for (int i = 0; i < 20; i++) animator.Play("Wave");
        Assert.Equal(last, animator.GetInteger(RandomPlayerMotions.IdleIndexParameter));
    }

    [Fact]
    public void DisabledHookNoLongerPicks()
    {
        var figure = new SceneNode(_world, "Figure");
        var animator = figure.AddComponent<AnimatorCtl>();
        animator.AddSubStateMachine("Idle", RandomPlayerMotions.IdleIndexParameter, Idles);
        foreach (var s in Idles) animator.AddState(s, null, machine: "Idle");
        var hook = figure.AddComponent<RandomPlayerMotions>();
        hook.Enabled = false;

        for (int i = 0; i < 30; i++) animator.Play("Idle");
        // With the hook disabled before the first entry, nothing writes the parameter and it keeps
        // its starting value of 0.
        Assert.Equal(0, animator.GetInteger(RandomPlayerMotions.IdleIndexParameter));
    }
}
