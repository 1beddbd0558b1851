/*
 * Checks when zombies walk, take a slot and strike, using a ZombieFixture whose world is advanced
 * frame by frame. A test adds a slot in front of the player, calls StartPlay and spawns a zombie;
 * StepUntilState then gives the game time from which blows are measured. Blows are seen as drops
 * in the player's CurrHp. Time limits allow a frame or more of slack, because a state change or a
 * blow becomes visible only after a step.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Zombies;

public sealed class ZombieAttackTests
{
    /// <summary>Steps until the zombie is in the state; returns the game time it got there.</summary>
    private static float StepUntilState(ZombieFixture f, ZombieUnit z, ZombieState state)
    {
        // Gives up after 2000 steps and names the state the zombie is stuck in, so a broken
        // transition fails instead of hanging.
        Assert.True(f.Runner.StepUntil(() => z.CurrState == state, 2000), $"never reached {state}, stuck in {z.CurrState}");
        return (float)f.World.Time.GameTime;
    }

    [Theory]
    [InlineData(1, GameConfig.ZombieAttackAnimationLength_1, GameConfig.ZombieAttackHitTimingAttack1)]
    [InlineData(2, GameConfig.ZombieAttackAnimationLength_2, GameConfig.ZombieAttackHitTimingAttack2)]
    [InlineData(3, GameConfig.ZombieAttackAnimationLength_3, GameConfig.ZombieAttackHitTimingAttack3)]
    [InlineData(4, GameConfig.ZombieAttackAnimationLength_4, GameConfig.ZombieAttackHitTimingAttack4)]
    public void EachAttackLandsOneBlowAtItsHitFraction(int attackType, float length, float hitFraction)
    {
        using var f = new ZombieFixture();
        f.AddSlot(new Vec3(0f, 0f, 2f));
        f.StartPlay();
        // Every blow below must cost 7, so the row's upper bound of 8 is exclusive.
        var z = f.Spawn(ZombieFixture.Row(attackType: attackType, atkMin: 7, atkMax: 8), new Vec3(0f, 0f, 2.5f));
        // Relies on the four attack states being consecutive in the enum: type 3 gives Attack1 +
        // 2, which is Attack3.
        var attack = ZombieState.Attack1 + (attackType - 1);

        float start = StepUntilState(f, z, attack);
        var blows = new List<float>();
        int hp = f.Main.CurrHp;
        // Two whole attacks and the start of a third.
        int frames = (int)((2f * length + 0.5f) / ZombieFixture.Step);
        for (int i = 0; i < frames; i++)
        {
            f.Runner.Step();
            // Resetting hp after each drop measures blows singly, so a double blow would show up
            // as a wrong amount or a third entry.
            if (f.Main.CurrHp != hp)
            {
                Assert.Equal(7, hp - f.Main.CurrHp);
                hp = f.Main.CurrHp;
                blows.Add((float)(f.World.Time.GameTime - start));
            }
        }

        Assert.Equal(2, blows.Count);
        // The 1e-3 absorbs float rounding; the upper side allows two frames of delay.
        Assert.InRange(blows[0], hitFraction * length - 1e-3f, hitFraction * length + 2f * ZombieFixture.Step);
        // Back to Idle when the length runs out, the next attack on the following frame.
        Assert.InRange(blows[1] - blows[0], length - 1e-3f, length + 3f * ZombieFixture.Step);
    }

    [Fact]
    public void AnAttackCutByAFlinchNeverLandsLate()
    {
        using var f = new ZombieFixture();
        f.AddSlot(new Vec3(0f, 0f, 2f));
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(attackType: 4, hp: 1000), new Vec3(0f, 0f, 2.5f));
        float length = GameConfig.ZombieAttackAnimationLength_4;
        float hitAt = GameConfig.ZombieAttackHitTimingAttack4 * length;

        StepUntilState(f, z, ZombieState.Attack4);
        int hp = f.Main.CurrHp;
        // Stops 0.2 s before the blow is due, so the flinch interrupts an attack that is already
        // well under way.
        f.Runner.StepSeconds(hitAt - 0.2f);
        z.OnNormalHit(10, z.GetChestPosition());
        Assert.Equal(ZombieState.Hit, z.CurrState);
        Assert.Equal(990, z.CurrHp);

        // The flinch, then a fresh attack: nothing lands until that attack's own hit fraction.
        float resumed = StepUntilState(f, z, ZombieState.Attack4);
        // The player's HP is unchanged since before the flinch, so the interrupted blow did not
        // land in the meantime.
        Assert.Equal(hp, f.Main.CurrHp);
        Assert.False(z.IsAttackSuccess);
        float hitTime = -1f;
        // The condition also records the time of the first HP loss; -1 stands for no blow yet, and
        // the assertion below then fails.
        f.Runner.StepUntil(() => { if (f.Main.CurrHp != hp && hitTime < 0f) hitTime = (float)f.World.Time.GameTime; return hitTime >= 0f; }, 600);
        // Measured from the second attack's start, so a blow left over from the first would come
        // too early.
        Assert.InRange(hitTime - resumed, hitAt - 1e-3f, hitAt + 2f * ZombieFixture.Step);
    }

    [Fact]
    public void BlowDamageStaysWithinTheRowRangeAndEqualBoundsGiveTheMinimum()
    {
        using var f = new ZombieFixture();
        f.AddSlot(new Vec3(0f, 0f, 2f));
        f.StartPlay();
        var a = f.Spawn(ZombieFixture.Row(attackType: 3, atkMin: 4, atkMax: 4), new Vec3(0f, 0f, 2.5f));
        StepUntilState(f, a, ZombieState.Attack3);
        int hp = f.Main.CurrHp;
        // Half the animation is past the hit fraction but short of a second attack, so exactly one
        // blow is counted.
        f.Runner.StepSeconds(GameConfig.ZombieAttackAnimationLength_3 * 0.5f);
        Assert.Equal(4, hp - f.Main.CurrHp);
    }

    [Fact]
    public void WalksToItsSlotAndTakesItOnlyNearThePlayer()
    {
        using var f = new ZombieFixture();
        var slot = f.AddSlot(new Vec3(0f, 0f, 2f));
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(), new Vec3(0f, 0f, 20f));
        // At 20 m the zombie walks without a slot, although one is free.
        f.Runner.Step(3);
        Assert.Equal(ZombieState.Walk, z.CurrState);
        Assert.Null(z.Target);

        Assert.True(f.Runner.StepUntil(() => z.Target != null, 60 * 60), "never took a slot");
        Assert.Same(slot, z.Target);
        // The slot is taken within about 8.5 m of the player, and the attack comes only after the
        // rest of the walk.
        Assert.True(Vec3.Distance(z.Node.Position, z.GetPlayerPosition()) < 8.5f);
        Assert.True(f.Runner.StepUntil(() => z.CurrState == ZombieState.Attack1, 60 * 30), $"never attacked, at {z.Node.Position}");
    }

    [Fact]
    public void WithNoPlayRunningTheLivingStandAndTheDeadDie()
    {
        using var f = new ZombieFixture();
        f.AddSlot(new Vec3(0f, 0f, 2f));
        f.StartPlay();
        var alive = f.Spawn(ZombieFixture.Row(), new Vec3(0f, 0f, 2.5f));
        var doomed = f.Spawn(ZombieFixture.Row(), new Vec3(1f, 0f, 2.5f));
        StepUntilState(f, alive, ZombieState.Attack1);

        // A lost play: the player is at 0, so SetDead spares them.
        f.Main.CurrHp = 0;
        // The player's HP has to be 0 before this call, since that is what makes SetDead leave the
        // zombie alone.
        alive.SetDead();
        f.Main.IsGamePlaying = false;
        // Set directly rather than by a hit, so it is the zombie's own update in the next step
        // that must turn 0 HP into Dead, even with the play stopped.
        doomed.CurrHp = 0;
        f.Runner.Step();
        Assert.Equal(ZombieState.Idle, alive.CurrState);
        Assert.Equal(100, alive.CurrHp);
        Assert.Equal(ZombieState.Dead, doomed.CurrState);
    }
}
