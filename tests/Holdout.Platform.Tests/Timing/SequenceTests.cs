/*
 * Checks how sequences and delayed calls started on a component behave: on which frame each step
 * falls, how time scale affects waits, how routines nest and what ends them. Each test puts a Host
 * on a new node, starts work on it, steps the world in frames of 0.1 s and reads the log or the
 * call count. A start runs the routine up to its first wait at once; after that it moves only as
 * the world steps.
 */
using System.Collections;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.Timing;

namespace Holdout.Platform.Tests.Timing;

public sealed class SequenceTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly HeadlessRunner _run;

    public SequenceTests() => _run = new HeadlessRunner(_world, 0.1f);
    public void Dispose() => _world.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public int Calls;

        public IEnumerator Scaled()
        {
            Log.Add("begin");
            yield return Wait.Seconds(0.5f);
            Log.Add("scaled");
        }

        public IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.5f);
            Log.Add("real");
        }

        public IEnumerator Outer()
        {
            yield return Inner();
            Log.Add("outer");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }

        /// <summary>
        /// Reached through Invoke, which takes the method's name as a string; nameof in the tests
        /// keeps the two in step.
        /// </summary>
        public void Ping() => Calls++;
    }

    private Host MakeHost() => new SceneNode("host").AddComponent<Host>();

    [Fact]
    public void FirstStepRunsAtStartAndScaledWaitEndsOnTime()
    {
        var h = MakeHost();
        h.StartSequence(h.Scaled(), "s");
        Assert.Equal(new[] { "begin" }, h.Log);
        // After four frames 0.4 s have passed and the wait is still open; the fifth frame ends it.
        _run.Step(4);
        Assert.True(h.IsSequenceRunning("s"));
        _run.Step(1);
        Assert.Equal(new[] { "begin", "scaled" }, h.Log);
        Assert.False(h.IsSequenceRunning("s"));
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsAndDelayedCallsButNotRealWaits()
    {
        var h = MakeHost();
        h.StartSequence(h.Scaled());
        h.StartSequence(h.Real());
        h.Invoke(nameof(Host.Ping), 0.3f);
        _world.Time.TimeScale = 0f;
        // Twenty frames are 2 s of real time, ample for the half-second real wait, while game time
        // does not move at all.
        _run.Step(20);
        Assert.Equal(new[] { "begin", "real" }, h.Log);
        Assert.Equal(0, h.Calls);
        Assert.Equal(0f, _world.Time.GameTime);

        _world.Time.TimeScale = 1f;
        // Five frames give 0.5 s of game time. The scaled wait needs all of it, as nothing was
        // counted while frozen, and the call due at 0.3 s falls within it and is made once.
        _run.Step(5);
        Assert.Equal(new[] { "begin", "real", "scaled" }, h.Log);
        Assert.Equal(1, h.Calls);
    }

    [Fact]
    public void StopByNameCancelInvokeAndOwnerDestructionEndRoutines()
    {
        var h = MakeHost();
        h.StartSequence(h.Scaled(), "s");
        // "begin" was logged during the start, before this stop, so it stays in the log; "scaled"
        // must never follow.
        h.StopSequence("s");
        h.Invoke(nameof(Host.Ping), 0.1f);
        h.CancelInvoke(nameof(Host.Ping));
        _run.Step(10);
        Assert.Equal(new[] { "begin" }, h.Log);
        Assert.Equal(0, h.Calls);

        var g = MakeHost();
        g.StartSequence(g.Scaled());
        g.Invoke(nameof(Host.Ping), 0.2f);
        // Destroying the node must end both the routine and the pending call, with no StopSequence
        // or CancelInvoke.
        SceneNode.Destroy(g.Node);
        _run.Step(10);
        Assert.Equal(new[] { "begin" }, g.Log);
        Assert.Equal(0, g.Calls);
    }

    [Fact]
    public void StartByNameAndNestedRoutines()
    {
        var h = MakeHost();
        // Given a string, StartSequence finds the iterator method of that name on the component,
        // and the same name then identifies the running sequence.
        h.StartSequence(nameof(Host.Outer));
        Assert.True(h.IsSequenceRunning(nameof(Host.Outer)));
        _run.Step(2);
        Assert.Equal(new[] { "inner", "outer" }, h.Log);
    }

    [Fact]
    public void RoutinesNestSeveralDeepAndEachGoesOnWhereItLeftOffWhenTheInnerOneEnds()
    {
        var h = MakeHost();
        // Level 1 nests 2, which nests 3. After its own pause level 1 nests a new level 3, so a
        // parent that nests twice is covered as well.
        IEnumerator Level(int depth)
        {
            h.Log.Add("in " + depth);
            if (depth < 3) yield return Level(depth + 1);
            yield return null;
            h.Log.Add("out " + depth);
            if (depth == 1) yield return Level(3);
            if (depth == 1) h.Log.Add("end");
        }

        var run = h.StartSequence(Level(1));
        Assert.Equal(new[] { "in 1", "in 2", "in 3" }, h.Log);
        // Level 3 ends, and within the same frame level 2 goes on to its own pause. A parent that
        // lost a frame here would log "out 2" one step too late.
        _run.Step(1);
        Assert.Equal(new[] { "in 1", "in 2", "in 3", "out 3" }, h.Log);
        _run.Step(1);
        Assert.Equal(new[] { "in 1", "in 2", "in 3", "out 3", "out 2" }, h.Log);
        Assert.False(run.IsDone);
        // The first of these frames logs "out 1" and "in 3", the second "out 3" and "end"; the
        // third has nothing left to run.
        _run.Step(3);
        Assert.Equal(new[] { "in 1", "in 2", "in 3", "out 3", "out 2", "out 1", "in 3", "out 3", "end" }, h.Log);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void DeactivatingTheNodeEndsItsRoutines()
    {
        var h = MakeHost();
        h.StartSequence(h.Scaled(), "s");
        h.Node.SetActive(false);
        // Switching the node back on must not revive the routine, even with no frame in between.
        h.Node.SetActive(true);
        _run.Step(10);
        Assert.Equal(new[] { "begin" }, h.Log);
    }
}
