/*
 * Steps a headless zombie through the gravity bomb's lift, fall and landing. The tests drive the
 * bomb by writing RemainGravityBombTime on the play manager, above zero to lift and zero to drop,
 * and the zombie takes the change up on the next frame. Each test starts the play, spawns its
 * zombie and runs two frames before it sets the bomb time, then checks state, height and list
 * membership at chosen moments.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Zombies;

public sealed class ZombieGravityTests
{
    [Fact]
    public void TheBombLiftsTheZombieToItsPointAndItsEndDropsItBackOntoItsFeet()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(), new Vec3(4f, 0f, 12f));
        f.Runner.Step(2);

        f.Main.RemainGravityBombTime = 100f;
        f.Runner.Step();
        Assert.Equal(ZombieState.Weightless, z.CurrState);
        Assert.False(z.Agent!.Enabled);
        Assert.Equal(ZombieState.None, z.ReserveState);

        // At most 0.6 s of delay, then a 4 s flight.
        f.Runner.StepSeconds(4.7f);
        Assert.True(Vec3.Distance(z.Node.Position, GameConfig.GravityBombPosition) < 0.05f, $"at {z.Node.Position}");

        f.Main.RemainGravityBombTime = 0f;
        f.Runner.Step();
        Assert.Equal(ZombieState.Falling, z.CurrState);
        f.Runner.StepSeconds(1.05f);
        Assert.Equal(ZombieState.StandUp, z.CurrState);
        Assert.Equal(0.01f, z.Node.Position.Y, 3);
        Assert.True(z.Agent.Enabled);

        f.Runner.StepSeconds(GameConfig.ZombieStandUpAnimationLength + 0.1f);
        Assert.NotEqual(ZombieState.StandUp, z.CurrState);
        Assert.Contains(z, f.Main.CurrZombieList);
    }

    [Fact]
    public void AZombieKilledInTheAirFallsAndDiesWhereItLands()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(hp: 50), new Vec3(4f, 0f, 12f));
        f.Runner.Step(2);
        f.Main.RemainGravityBombTime = 100f;
        f.Runner.StepSeconds(2f);
        // Even the longest delay of 0.6 s leaves 1.4 s of flight by now, so the kill below happens
        // well off the ground.
        Assert.True(z.Node.Position.Y > 1f);

        // 80 damage against 50 HP must read as 0, not -30, and the state stays Weightless until a
        // frame runs.
        z.OnWeakHit(80, z.GetChestPosition());
        Assert.Equal(0, z.CurrHp);
        Assert.True(z.IsWeakKill);
        Assert.Equal(ZombieState.Weightless, z.CurrState);

        // The bomb still has time left, so it is the death that starts this fall.
        f.Runner.Step();
        Assert.Equal(ZombieState.Falling, z.CurrState);
        // Not dead yet as far as the wave knows: the landing finishes the death.
        Assert.Contains(z, f.Main.CurrZombieList);

        f.Runner.StepSeconds(1.05f);
        // The state stays Falling after the landing; the death shows in the list, the blood and
        // the animation instead.
        Assert.Equal(ZombieState.Falling, z.CurrState);
        Assert.DoesNotContain(z, f.Main.CurrZombieList);
        Assert.Equal(0.01f, z.FxDeathBlood!.Node.Position.Y, 3);
        Assert.Equal("Crawl_Death", z.Anim!.GetCurrentStateInfo().Name);

        // The bomb still running leaves the dead alone; its end does not kill the zombie twice.
        f.Runner.StepSeconds(1f);
        // Taken after the landing finished the death, so a second death would show as a changed
        // number.
        int remain = f.Main.RemainWaveZombieCount;
        f.Main.RemainGravityBombTime = 0f;
        f.Main.IsGamePlaying = false;
        f.Runner.Step();
        Assert.Equal("Crawl_Death", z.Anim!.GetCurrentStateInfo().Name);
        f.Runner.StepSeconds(5f);
        Assert.Equal(remain, f.Main.RemainWaveZombieCount);
        Assert.False(z.Node.IsAlive);
    }

    [Fact]
    public void AFallingZombieIsCaughtByANewBombAndLiftedAgain()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(), new Vec3(4f, 0f, 12f));
        f.Runner.Step(2);
        f.Main.RemainGravityBombTime = 100f;
        f.Runner.StepSeconds(4.7f);
        f.Main.RemainGravityBombTime = 0f;
        f.Runner.StepSeconds(0.2f);
        Assert.Equal(ZombieState.Falling, z.CurrState);

        f.Main.RemainGravityBombTime = 100f;
        f.Runner.Step();
        Assert.Equal(ZombieState.Weightless, z.CurrState);
        // The old fall does not land it halfway up.
        f.Runner.StepSeconds(1.5f);
        Assert.Equal(ZombieState.Weightless, z.CurrState);
        // 1.5 s and 3.5 s make 5 s under the new bomb, past the 4.6 s that the longest delay and
        // the flight take together.
        f.Runner.StepSeconds(3.5f);
        Assert.True(Vec3.Distance(z.Node.Position, GameConfig.GravityBombPosition) < 0.05f);
    }
}
