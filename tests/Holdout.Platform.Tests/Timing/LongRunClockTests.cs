using System.Collections;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.Timing;

namespace Holdout.Platform.Tests.Timing;

/// <summary>
/// A world that has run for days: past 2^20 s (twelve days) a frame of 1/60 s is below half a float's
/// last digit there, so a float total would stand still. The clock keeps counting and waits end on time.
/// </summary>
public sealed class LongRunClockTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameWorld _world = new();
    private readonly HeadlessRunner _run;

    public LongRunClockTests() => _run = new HeadlessRunner(_world);
    public void Dispose() => _world.Dispose();

    private sealed class Host : Component
    {
        public bool Done;

        public IEnumerator Run(Func<IEnumerator> wait)
        {
            yield return wait();
            Done = true;
        }
    }

    /// <summary>Runs the world to just past 2^20 s in big steps, then goes on at 60 frames a second.</summary>
    private void RunForDays()
    {
        _run.FixedStep = 4096f;
        _run.Step(257);
        Assert.True(_world.Time.GameTime > 1 << 20);
        _run.FixedStep = Frame;
    }

    public static TheoryData<string> Waits => new() { "game seconds", "real seconds", "until game time", "until real time", "until unscaled time" };

    private static IEnumerator Wrap(object? yielded) { yield return yielded; }

    private Func<IEnumerator> WaitOf(string kind)
    {
        double game = _world.Time.GameTime, real = _world.Time.RealTime, unscaled = _world.Time.UnscaledTime;
        return kind switch
        {
            "game seconds" => () => Wrap(Wait.Seconds(2f)),
            "real seconds" => () => Wrap(Wait.RealSeconds(2f)),
            "until game time" => () => Wrap(Wait.Until(() => Time.GameTime - game >= 2.0 - 1e-6)),
            "until real time" => () => Wrap(Wait.Until(() => Time.RealTime - real >= 2.0 - 1e-6)),
            _ => () => Wrap(Wait.Until(() => Time.UnscaledTime - unscaled >= 2.0 - 1e-6)),
        };
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void ATwoSecondWaitPastTwoToTheTwentiethEndsOnTime(string kind)
    {
        RunForDays();
        var host = new SceneNode("host").AddComponent<Host>();
        host.StartSequence(host.Run(WaitOf(kind)));

        int frames = 0;
        while (!host.Done && frames < 1000) { _run.Step(); frames++; }
        Assert.True(host.Done, $"the wait on {kind} never ended");
        Assert.InRange(frames, 119, 121);
    }

    [Fact]
    public void EveryTotalAdvancesByEachFrame()
    {
        RunForDays();
        double game = _world.Time.GameTime, real = _world.Time.RealTime;
        _run.Step(120);
        Assert.Equal(2.0, _world.Time.GameTime - game, 6);
        Assert.Equal(2.0, _world.Time.RealTime - real, 6);
        Assert.Equal(_world.Time.RealTime, _world.Time.UnscaledTime);

        // Paused, game time stands while real time runs on.
        _world.Time.TimeScale = 0f;
        game = _world.Time.GameTime;
        _run.Step(60);
        Assert.Equal(game, _world.Time.GameTime);
        Assert.Equal(3.0, _world.Time.RealTime - real, 6);
    }
}
