/*
 * Covers the bot that plays by itself and the statistics kept for each play. The bot's tests check
 * its turn arithmetic and its profiles directly, then run a whole scene with Autoplay on to see
 * which camera speed it uses. The statistics tests drive a bare PlayStats without a scene: Begin
 * opens a play, the On methods count while it runs, and End closes it before the summary is read.
 * Two of them also measure allocated bytes, so code added inside their measured spans can make
 * them fail.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Platform.Storage;

namespace Holdout.Tests.Campaign;

/// <summary>
/// The expected turns follow from wrapping the yaws first and clamping the target. From 80 to -120
/// the short way, +160, would cross the stop at 90, so the turn is -200. A target of 240 counts as
/// -120 and gives the same. A target of 170 is cut to 90, leaving 10, and -170 is cut to -137,
/// leaving -37 from -100. A start of 350 counts as -10, so 20 is 30 away.
/// </summary>
public sealed class AutoPlayerTests
{
    /// <summary>
    /// The view turns only between −137° and +90°: a turn between two allowed yaws goes through
    /// 0°, the long way when the short way would cross the stop behind the player.
    /// </summary>
    [Theory]
    [InlineData(80f, -120f, -200f)]
    [InlineData(-130f, 85f, 215f)]
    [InlineData(0f, 30f, 30f)]
    [InlineData(350f, 20f, 30f)]
    [InlineData(80f, 240f, -200f)]
    [InlineData(80f, 170f, 10f)]
    [InlineData(-100f, -170f, -37f)]
    public void TheBotTurnsWithinTheYawStops(float current, float want, float expected)
        => Assert.Equal(expected, AutoPlayer.YawTurn(current, want), 3);

    [Theory]
    [InlineData(null, "sharp")]
    [InlineData("sharp", "sharp")]
    [InlineData("human", "human")]
    public void AProfileIsChosenByName(string? name, string expected)
    {
        // A null name still succeeds and yields the sharp profile, whereas an unknown name makes
        // TryGet return false, as the robot case below shows.
        Assert.True(BotProfile.TryGet(name, out var p));
        Assert.Equal(expected, p.Name);
    }

    [Fact]
    public void TheHumanProfileIsSlowerAndLessExactThanTheSharpOne()
    {
        var h = BotProfile.Human;
        var s = BotProfile.Sharp;
        Assert.True(h.ReactionDelay > s.ReactionDelay);
        Assert.True(h.MaxTurnRate > 0f && h.MaxTurnRate <= 360f);
        Assert.True(h.AimErrorStart > h.AimErrorFloor && h.AimErrorFloor > 0f);
        Assert.True(h.WeakPointChance < s.WeakPointChance);
        Assert.False(BotProfile.TryGet("robot", out _));
    }

    [Fact]
    public void TheBotTurnsAtTheTopSpeedYetThePlayerSensitivityStaysStoredThroughItsRunAndItsEnd()
    {
        using var s = new SceneFixture(seed: 2, new GameOptions { Autoplay = true });
        var data = GameDataManager.Instance!;
        data.CameraSensitivity = 1.5f;
        var aim = GameCameraManager.Instance!;
        const float ShippedBase = 0.5f;
        // Nobody taps here: the bot itself has to bring the play to a start within these eight
        // seconds.
        s.Seconds(8f);
        Assert.True(s.Main.IsGamePlaying);
        // While the bot runs, the aim speed uses a factor of 5, yet the stored setting must stay
        // at the player's 1.5.
        Assert.Equal(1.5f, Prefs.GetFloat(GameDataManager.pfKeyCamSenst));
        Assert.Equal(ShippedBase * aim.WeaponAimSpeed * 5f, aim.GetAimSpeed(), 4);

        var bot = s.World.SceneGraph.FindObjectOfType<AutoPlayer>()!;
        SceneNode.Destroy(bot.Node);
        // The frames after the destruction let the camera go back to the player's own factor, so
        // the same product is expected with 1.5 in place of 5.
        s.Run.Step(2);
        Assert.Equal(ShippedBase * aim.WeaponAimSpeed * 1.5f, aim.GetAimSpeed(), 4);
        Assert.Equal(1.5f, data.CameraSensitivity);
    }
}

public sealed class PlayStatsTests
{
    /// <summary>
    /// A name loses its Boss_ or Zombie_ prefix, and an empty model falls back to the index, as in
    /// "zombie #22".
    /// </summary>
    [Theory]
    [InlineData(3, "Zombie_Runner", "Runner")]
    [InlineData(9, "Boss_Titan", "Titan")]
    [InlineData(13, "Boss_Titan", "Titan")]
    [InlineData(21, "Ghoul", "Ghoul")]
    [InlineData(22, "", "zombie #22")]
    public void KindIsNamedByTheTableNotesOrByItsModel(int index, string model, string expected)
        => Assert.Equal(expected, PlayStats.KindName(new Brisca.TableZombie { ZOMBIE_INDEX = index, MODEL_NAME = model }));

    [Fact]
    public void TheLastStrikeNamesTheLossWithoutAllocatingPerStrikeAndANewPlayForgetsIt()
    {
        var ghoul = new Brisca.TableZombie { ZOMBIE_INDEX = 21, MODEL_NAME = "Zombie_Ghoul" };
        var titan = new Brisca.TableZombie { ZOMBIE_INDEX = 13, MODEL_NAME = "Boss_Titan" };
        var s = new PlayStats();
        s.Begin(stage: 2, hp: 50, now: 0f);
        // Both kinds strike once before the measurement, so anything allocated on first use falls
        // outside it.
        s.OnStruck(ghoul);
        s.OnStruck(titan);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The last pass has i = 99, which is odd, so the titan strikes last and index 13 is
        // expected below.
        for (int i = 0; i < 100; i++) s.OnStruck(i % 2 == 0 ? ghoul : titan);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("Titan", 13), (s.LastHitBy, s.LastHitIndex));

        s.End(success: false, hpLeft: 0, now: 5f);
        Assert.EndsWith("killed by Titan", s.SummaryLine());
        s.Begin(stage: 3, hp: 50, now: 6f);
        // Begin must clear the last strike, or a play lost without one would name the killer of
        // the play before.
        Assert.Equal((null, 0), (s.LastHitBy, s.LastHitIndex));
    }

    [Theory]
    [InlineData(3, "Zombie_Runner", ", killed by Runner")]
    [InlineData(13, "Boss_Titan", ", killed by Titan")]
    [InlineData(21, "Ghoul", ", killed by Ghoul")]
    [InlineData(22, "", ", killed by zombie #22")]
    [InlineData(0, null, ", killed by nothing (the play was left)")]
    public void ALostPlaysSummaryNamesItsKillerInPlaceWithoutMakingAString(int index, string? model, string ending)
    {
        var s = new PlayStats();
        s.Begin(stage: 2, hp: 50, now: 0f);
        // Index 0 stands for a play in which nothing struck, so the summary has to say it was
        // left.
        if (index > 0) s.OnStruck(new Brisca.TableZombie { ZOMBIE_INDEX = index, MODEL_NAME = model });
        s.End(success: false, hpLeft: 0, now: 5f);
        Span<char> line = stackalloc char[PlayStats.SummaryChars];
        // This first call gives the length of the text and also runs the method once before the
        // bytes are counted.
        int n = s.WriteSummary(line);
        // The fewest bytes of a few calls: what the runtime does once, amid the other tests, is not the summary's own.
        long fewest = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.WriteSummary(line);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.EndsWith(ending, line[..n].ToString());
        Assert.Equal(0, fewest);
        // The name stored in LastHitBy and the one written into the summary must agree.
        if (index > 0) Assert.Equal(ending, ", killed by " + s.LastHitBy);
    }

    [Fact]
    public void CountersMoveOnlyWhileThePlayRunsAndAccuracyIsHitsOverShots()
    {
        var s = new PlayStats();
        // Events before Begin are ignored, and so is the shot after End further down, which is why
        // the count stays at 8.
        s.OnShot();
        s.OnKill(true);
        Assert.Equal((0, 0), (s.Shots, s.Kills));
        s.Begin(stage: 4, hp: 120, now: 10f);
        for (int i = 0; i < 8; i++) s.OnShot();
        for (int i = 0; i < 6; i++) s.OnHit();
        s.OnKill(true);
        s.OnKill(false);
        s.OnSkill();
        // An HP below zero is kept as 0, so -5 reads as 0/120. The time is 70.5 - 10 = 60.5 s, and
        // the accuracy is 6 hits over 8 shots, 75%.
        s.End(success: false, hpLeft: -5, now: 70.5f);
        s.OnShot();
        Assert.Equal((8, 6, 2, 1, 1, 0), (s.Shots, s.Hits, s.Kills, s.WeakKills, s.SkillsUsed, s.HpLeft));
        Assert.Equal(0.75f, s.Accuracy);
        Assert.Equal("Play summary: stage 4 fail, 60.5 s, HP 0/120, kills 2, weak-point kills 1, shots 8, hits 6, accuracy 75%, skills used 1, killed by nothing (the play was left)",
            s.SummaryLine());
    }
}
