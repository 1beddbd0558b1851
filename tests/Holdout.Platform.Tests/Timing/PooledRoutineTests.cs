/*
 * Checks that hand-written Routine objects rented from a RoutinePool run like ordinary iterators
 * and can be used again. A test rents a Steps from Host.Pool, resets it with Begin and hands it to
 * RunSequence or StartSequence, which drive MoveNext; when the run ends, Clear is called and the
 * routine can be rented again. The runner steps 0.1 s a frame, so the half-second wait ends on the
 * fifth frame.
 */
using System.Collections;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.Timing;

namespace Holdout.Platform.Tests.Timing;

/// <summary>
/// Routines kept by their owner and run again: each run sees a fresh start, a routine goes back to
/// its pool however its run ends and never while a run still holds it, and a start allocates nothing.
/// </summary>
public sealed class PooledRoutineTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly HeadlessRunner _run;

    public PooledRoutineTests() => _run = new HeadlessRunner(_world, 0.1f);
    public void Dispose() => _world.Dispose();

    // "begin", half a second, "end": as an iterator would be written.
    private sealed class Steps : Routine
    {
        /// <summary>
        /// One wait object serves all Steps, so waiting allocates nothing. Overlapping runs can
        /// wait on it from different starting times, so the progress of a wait must be kept by the
        /// run and not in this object.
        /// </summary>
        private static readonly WaitSeconds s_half = Wait.Seconds(0.5f);
        public List<string>? Log;
        public bool Throw;
        /// <summary>
        /// The next step to run: 0 is the beginning, 1 follows the wait, 2 is finished. Begin sets
        /// it back to 0 and Clear does not, so a rented routine has to be begun before it is run
        /// again.
        /// </summary>
        private int _state;

        /// <summary>
        /// Returns the routine itself, so that renting, resetting and starting fit in one
        /// expression.
        /// </summary>
        public Steps Begin(List<string> log, bool fail = false)
        {
            Log = log;
            Throw = fail;
            _state = 0;
            return this;
        }

        /// <summary>
        /// Lets go of the caller's list, so a routine resting in the pool does not keep it alive. A
        /// null Log is also how the tests see that the routine was given back.
        /// </summary>
        protected override void Clear() => Log = null;

        public override bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    // Moves on before doing the work, so a step that throws would not be repeated
                    // by another call.
                    _state = 1;
                    Log!.Add("begin");
                    if (Throw) throw new InvalidOperationException("broken step");
                    Current = s_half;
                    return true;
                case 1:
                    _state = 2;
                    Log!.Add("end");
                    return false;
                default:
                    return false;
            }
        }
    }

    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public readonly RoutinePool<Steps> Pool = new(static () => new Steps());

        public IEnumerator Iterated()
        {
            Log.Add("begin");
            yield return Wait.Seconds(0.5f);
            Log.Add("end");
        }

        /// <summary>
        /// Yields another routine as a nested one. "after" is logged only when the inner one ends
        /// by itself; stopping the sequence ends both.
        /// </summary>
        public IEnumerator Wrapping(IEnumerator inner)
        {
            yield return inner;
            Log.Add("after");
        }
    }

    private Host MakeHost() => new SceneNode("host").AddComponent<Host>();

    [Theory]
    [InlineData("start")]
    [InlineData("run")]
    [InlineData("run pooled")]
    public void EveryWayToStartStepsOnTheSameFrames(string how)
    {
        var h = MakeHost();
        void Start()
        {
            if (how == "start") h.StartSequence(h.Iterated(), "r");
            else if (how == "run") h.RunSequence(h.Iterated(), "r");
            else h.RunSequence(h.Pool.Rent().Begin(h.Log), "r");
        }

        Start();
        Assert.Equal(new[] { "begin" }, h.Log);
        // Four frames make 0.4 s, short of the half second, so the sequence must still be running;
        // the fifth completes the wait.
        _run.Step(4);
        Assert.True(h.IsSequenceRunning("r"));
        _run.Step(1);
        Assert.Equal(new[] { "begin", "end" }, h.Log);
        Assert.False(h.IsSequenceRunning("r"));

        // Again on the same owner: a fresh start, not the end of the last run.
        Start();
        _run.Step(5);
        Assert.Equal(new[] { "begin", "end", "begin", "end" }, h.Log);
    }

    [Theory]
    [InlineData("ends")]
    [InlineData("stopped by name")]
    [InlineData("all stopped")]
    [InlineData("node deactivated")]
    [InlineData("owner destroyed")]
    [InlineData("owner inactive at start")]
    [InlineData("step throws")]
    [InlineData("nested and ends")]
    [InlineData("nested and stopped")]
    [InlineData("started with a handle")]
    public void TheRoutineGoesBackToItsPoolHoweverItsRunEnds(string how)
    {
        var h = MakeHost();
        // Where the owner is destroyed or inactive it is a second host, while the log still
        // belongs to h, so h can be checked afterwards.
        var owner = how == "owner destroyed" || how == "owner inactive at start" ? MakeHost() : h;
        if (how == "owner inactive at start") owner.Node.SetActive(false);
        // The exception is expected here, so its report is kept off the console.
        if (how == "step throws") _world.Log.WriteToConsole = false;

        var first = owner.Pool.Rent().Begin(h.Log, fail: how == "step throws");
        IEnumerator started = how.StartsWith("nested") ? h.Wrapping(first) : first;
        if (how == "started with a handle") owner.StartSequence(started, "r");
        else owner.RunSequence(started, "r");

        // While the run holds it, another start gets another routine.
        if (how != "owner inactive at start" && how != "step throws")
            Assert.NotSame(first, owner.Pool.Rent());

        // Cases not listed need no action: the run ends by itself, or it was already over at the
        // start because the step threw or the owner was inactive.
        switch (how)
        {
            case "stopped by name": case "nested and stopped": h.StopSequence("r"); break;
            case "all stopped": h.StopAllSequences(); break;
            case "node deactivated": h.Node.SetActive(false); break;
            case "owner destroyed": SceneNode.Destroy(owner.Node); break;
        }
        // Ten frames are twice the length of the wait, so a run that was not really ended would
        // have logged "end" by now.
        _run.Step(10);

        Assert.Null(first.Log);
        var pool = owner.Pool;
        int made = pool.Count;
        // Any second routine rented above was never started and so is still out, which leaves the
        // first as the one to be handed over. Count is the number of routines made, not the number
        // free, so it must stay the same.
        Assert.Same(first, pool.Rent());
        Assert.Equal(made, pool.Count);
        // Only a run left to finish logs "end"; a stopped, refused or throwing one must not reach
        // that step.
        Assert.Equal(how is "ends" or "nested and ends" or "started with a handle", h.Log.Contains("end"));
        Assert.Equal(how == "nested and ends", h.Log.Contains("after"));
    }

    [Fact]
    public void OverlappingRunsEachKeepTheirOwnRoutine()
    {
        var h = MakeHost();
        var a = new List<string>();
        var b = new List<string>();
        h.RunSequence(h.Pool.Rent().Begin(a));
        // The second run starts 0.2 s after the first. Three frames later they have waited 0.5 s
        // and 0.3 s, so only the first is done; two more frames finish the second.
        _run.Step(2);
        h.RunSequence(h.Pool.Rent().Begin(b));
        Assert.Equal(2, h.Pool.Count);
        _run.Step(3);
        Assert.Equal(new[] { "begin", "end" }, a);
        Assert.Equal(new[] { "begin" }, b);
        _run.Step(2);
        Assert.Equal(new[] { "begin", "end" }, b);

        // Both back: the next two runs need no third.
        h.RunSequence(h.Pool.Rent().Begin(a));
        h.RunSequence(h.Pool.Rent().Begin(b));
        Assert.Equal(2, h.Pool.Count);
    }

    [Fact]
    public void ARunOfAPooledRoutineAllocatesNothingOnceThePoolsHaveGrown()
    {
        var h = MakeHost();
        // Room for 64 entries keeps the list from growing while bytes are counted; Clear empties
        // it later but keeps that room.
        var log = new List<string>(64);
        void Cycle()
        {
            h.RunSequence(h.Pool.Rent().Begin(log), "r");
            // One frame more than the wait needs, so the routine is back in the pool before the
            // next cycle rents one.
            _run.Step(6);
        }

        // The first cycles grow the pools, the lists and the frame's own buffers.
        for (int i = 0; i < 3; i++) Cycle();
        log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five cycles of two entries each: shows that the measured runs went to their end, without
        // which zero bytes would prove little.
        Assert.Equal(10, log.Count);
        Assert.Equal(0, bytes);
    }
}
