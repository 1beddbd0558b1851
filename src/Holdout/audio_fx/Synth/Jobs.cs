namespace Synth;

/// <summary>
/// Start-up work as a graph of tasks: leaves run on the thread pool, joins run on whichever thread
/// finishes their last input, so no thread sits blocked waiting. Serial mode runs everything inline
/// (for measuring, and to show that threading does not change a single sample).
/// </summary>
public sealed class Jobs
{
    public static readonly Jobs Parallel = new(true);
    public static readonly Jobs Serial = new(false);

    private readonly bool _parallel;

    private Jobs(bool parallel) { _parallel = parallel; }

    public Task<T> Run<T>(Func<T> work)
        => _parallel ? Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default)
                     : Task.FromResult(work());

    public Task<TOut> Join<TIn, TOut>(Task<TIn>[] inputs, Func<TIn[], TOut> work)
    {
        if (!_parallel)
        {
            var values = new TIn[inputs.Length];
            for (int i = 0; i < values.Length; i++) values[i] = inputs[i].Result;
            return Task.FromResult(work(values));
        }
        return Task.WhenAll(inputs).ContinueWith(t => work(t.Result), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
