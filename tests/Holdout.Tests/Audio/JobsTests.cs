/*
 * Checks that lean jobs collect a finished piece's scratch memory at each kind of step, and that
 * lean work runs on the caller's thread. Piece allocates the scratch and hands back only a weak
 * reference, which shows whether the array was collected.
 */
using System.Runtime.CompilerServices;
using Synth;

namespace Holdout.Tests.Audio;

public sealed class JobsTests
{
    // Not inlined, so no reference to the scratch outlives the call in a local of the test.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Kept, WeakReference Scratch) Piece(int scratchBytes)
    {
        var scratch = new byte[scratchBytes];
        // Filling with 1 makes the last byte, and so the expected result, 1.
        scratch.AsSpan().Fill(1);
        return (scratch[^1], new WeakReference(scratch));
    }

    public static TheoryData<string> Steps() => new() { "run", "join", "breathe" };

    [Theory]
    [MemberData(nameof(Steps))]
    public async Task ALeanRunCollectsTheScratchOfAPieceOnceItHasAllocatedEnough(string step)
    {
        // The limit is 1,048,576 bytes and a piece takes 4,194,304, so a single piece passes it.
        var jobs = Jobs.Lean(1 << 20);
        WeakReference? scratch = null;
        int Work() { var (kept, weak) = Piece(4 << 20); scratch = weak; return kept; }
        int result = step switch
        {
            "run" => await jobs.Run(Work),
            "join" => await jobs.Join([Task.FromResult(1)], _ => Work()),
            _ => Work() + Breathe(jobs),
        };
        Assert.Equal(1, result);
        Assert.NotNull(scratch);
        Assert.False(scratch.IsAlive, $"after a {step}, the lean run left a piece's scratch for later");
    }

    private static int Breathe(Jobs jobs) { jobs.Breathe(); return 0; }

    [Fact]
    public async Task OnlyTheParallelJobsGoToThePool()
    {
        Assert.True(Jobs.Parallel.IsParallel);
        Assert.False(Jobs.Serial.IsParallel);
        Assert.False(Jobs.Lean(1 << 20).IsParallel);
        int thread = Environment.CurrentManagedThreadId;
        var inline = Jobs.Lean(1 << 20).Run(() => Environment.CurrentManagedThreadId);
        // The task is complete before it is awaited, so the work ran inside the call.
        Assert.True(inline.IsCompleted);
        Assert.Equal(thread, await inline);
    }
}
