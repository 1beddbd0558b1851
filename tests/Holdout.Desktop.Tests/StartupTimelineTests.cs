using System.Diagnostics;

namespace Holdout.Desktop.Tests;

public sealed class StartupTimelineTests
{
    private static double ByProcessClass() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    [Fact]
    public void TheStartIsReadAsTheProcessClassReadsIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(StartupTimeline.SinceStartFromProc());
            return;
        }
        // Between two readings of the Process class's figure, give or take the kernel's 10 ms ticks.
        double before = ByProcessClass();
        double? read = StartupTimeline.SinceStartFromProc();
        double after = ByProcessClass();
        Assert.NotNull(read);
        Assert.InRange(read.Value, before - 12, after + 12);
    }
}
