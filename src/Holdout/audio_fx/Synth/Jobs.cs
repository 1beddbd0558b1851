namespace Synth;

/// <summary>
/// Start-up work as a graph of tasks: leaves run on the thread pool, joins run on whichever thread
/// finishes their last input, so no thread sits blocked waiting. Serial mode runs everything inline
/// (for measuring, and to show that threading does not change a single sample).
/// </summary>
public sealed class Jobs
{
    public static readonly Jobs Parallel = new(true, 0);
    public static readonly Jobs Serial = new(false, 0);

    private readonly bool _parallel;
    private readonly long _collectEvery;
    private long _collectedAt;

    private Jobs(bool parallel, long collectEvery)
    {
        _parallel = parallel;
        _collectEvery = collectEvery;
        _collectedAt = collectEvery > 0 ? GC.GetAllocatedBytesForCurrentThread() : 0;
    }

    /// <summary>
    /// Serial work for the thread that makes it, collecting its garbage between pieces of work once
    /// it has allocated <paramref name="collectEvery"/> bytes since the last time: slower, but the
    /// scratch of one piece is gone before the next takes fresh memory.
    /// </summary>
    public static Jobs Lean(long collectEvery) => new(false, collectEvery);

    /// <summary>Whether the work goes to the thread pool (else it runs inline, as it is asked for).</summary>
    public bool IsParallel => _parallel;

    public Task<T> Run<T>(Func<T> work)
    {
        if (_parallel) return Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
        var done = Task.FromResult(work());
        Breathe();
        return done;
    }

    public Task<TOut> Join<TIn, TOut>(Task<TIn>[] inputs, Func<TIn[], TOut> work)
    {
        if (!_parallel)
        {
            var values = new TIn[inputs.Length];
            for (int i = 0; i < values.Length; i++) values[i] = inputs[i].Result;
            var done = Task.FromResult(work(values));
            Breathe();
            return done;
        }
        return Task.WhenAll(inputs).ContinueWith(t => work(t.Result), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Between two pieces of work: a lean run collects here when it has allocated enough since it last did.</summary>
    public void Breathe()
    {
        if (_collectEvery <= 0 || GC.GetAllocatedBytesForCurrentThread() - _collectedAt < _collectEvery) return;
        // The scratch is mostly large arrays, which only a full collection frees.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        _collectedAt = GC.GetAllocatedBytesForCurrentThread();
    }
}
