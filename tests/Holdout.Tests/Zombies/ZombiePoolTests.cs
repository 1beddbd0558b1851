/*
 * Checks the zombie pool from both ends: zombies that are put away after a life and taken again,
 * and spares built ahead while the lobby waits. The reuse tests photograph a zombie's visible
 * state with Look and compare a reused or spare zombie with a fresh one, entry by entry. The spare
 * tests swap in a small stage table, let the lobby run past SpareDelaySeconds and read MadeCount,
 * which counts copies built per model and does not rise when one is reused. Tests that promise no
 * allocation read the thread's allocated bytes right around the calls.
 */
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Collision;
using Holdout.Platform.Scene;
using Holdout.Tests.Play;

namespace Holdout.Tests.Zombies;

/// <summary>A zombie that sank is reused by the next spawn of its kind and must stand there as a new one does.</summary>
public sealed class ZombiePoolTests
{
    // What a freshly spawned zombie shows, one frame after its spawn.
    private static List<(string, object?)> Look(ZombieUnit z, GameScene s)
    {
        // Looping channels are left out, so this counts one-shot sounds, such as a hit's, that are
        // still audible from an earlier life.
        int playing = 0;
        foreach (var channel in z.SoundDict.Values) if (channel && channel.IsPlaying && !channel.Loop) playing++;
        // Counts just the colliders that can be hit now, so one left switched off by a death shows
        // up as a lower number.
        int colliders = 0;
        foreach (var c in z.Node.GetComponentsInChildren<Collider>()) if (c.IsActiveAndEnabled) colliders++;
        // A life's channels are kept for the next one, never added to.
        int channelComponents = 0;
        foreach (var _ in z.Node.GetComponentsInChildren<Holdout.Platform.Audio.AudioChannel>(includeInactive: true)) channelComponents++;
        // Each value carries a label, so a failed comparison names what differs. The order is
        // fixed because the lists are compared by index. A missing rifle effect counts as 0
        // particles, which makes a zombie that was never hit equal to a reused one whose effect
        // was cleared.
        return
        [
            ("hp", z.CurrHp), ("max hp", z.MaxHp), ("died", z.IsDied), ("state", z.CurrState), ("reserve", z.ReserveState),
            ("weak kill", z.IsWeakKill), ("target", z.Target != null),
            ("active", z.Node.ActiveInHierarchy), ("pooled", z.IsPooled), ("under the zombies", z.Node.Parent == s.Main.TransZombieParent),
            ("scale", z.Node.LocalScale),
            ("channels", z.SoundDict.Count), ("channel components", channelComponents), ("one-shot sounds playing", playing),
            ("blood on the body", z.FxDeathBlood!.Node.IsChildOf(z.Node)), ("blood shown", z.FxDeathBlood.Node.ActiveInHierarchy),
            ("blood particles", z.FxDeathBlood.ParticleCount),
            ("rifle hit particles", z.FxHitRifle ? z.FxHitRifle!.ParticleCount : 0),
            ("hud", z.Hud != null && z.Hud.Owner == z && z.Hud.Node.ActiveInHierarchy),
            ("arrow", z.Navi != null && z.Navi.Owner == z && z.Navi.Node.ActiveInHierarchy),
            ("weak mark", z.TransWeak != null && z.TransWeak.ActiveInHierarchy),
            ("agent", z.Agent != null && z.Agent.IsActiveAndEnabled), ("colliders", colliders),
            ("listed", s.Main.CurrZombieList.Contains(z)),
        ];
    }


    /// <summary>
    /// The ways a zombie's life ends here before it goes into the pool: it sinks after a kill, a
    /// new play cuts the sinking short, or it is killed in the air and falls.
    /// </summary>
    public enum Ending { Sinks, NewPlay, FallsFromTheBomb }

    /// <summary>
    /// Takes one zombie through a life with the given ending, spawns its kind again, and expects
    /// the result to look and play like a zombie that was spawned fresh in the same scene.
    /// </summary>
    [Theory]
    [InlineData(Ending.Sinks)]
    [InlineData(Ending.NewPlay)]
    [InlineData(Ending.FallsFromTheBomb)]
    public void PooledZombieStartsClean(Ending ending)
    {
        using var s = new GameScene();
        s.StartStage1("1/1/1", hp: 100_000);
        s.Run.StepSeconds(s.Data.ZombieGenInterval * 2f + 0.1f);
        // Both the reference zombie and the reused one are spawned from this row, so differences
        // in table data cannot blur the comparison.
        var row = s.Main.CurrZombieList[0].TableData!;

        var fresh = s.Spawn(row, new Vec3(2f, 0f, 12f));
        // One frame, as before the second Look further down; the two must be the same age to be
        // compared.
        s.Run.Step();
        var freshLook = Look(fresh, s);

        // A full life: hit (effects, sounds, its bar shown), walking, then a weak kill and the blood.
        var z = s.Main.CurrZombieList[1];
        z.RunHitEffect(eWeaponType.Rifle, z.GetChestPosition());
        z.OnNormalHit(1, z.GetChestPosition());
        s.Run.StepSeconds(1.5f);
        switch (ending)
        {
            case Ending.Sinks:
                z.OnWeakHit(100_000, z.GetChestPosition());
                s.Run.StepSeconds(0.5f);
                // Makes sure the blood has really left the body, or the later check that it is
                // back on it would prove nothing.
                Assert.False(z.FxDeathBlood!.Node.IsChildOf(z.Node));
                s.Run.StepSeconds(6f);
                break;
            case Ending.NewPlay:
                z.OnWeakHit(100_000, z.GetChestPosition());
                s.Run.StepSeconds(0.5f);
                // Starts half a second after the kill, while the zombie is still sinking, so the
                // new play has to put it away itself within a frame.
                s.StartStage1("1/1/1", hp: 100_000);
                s.Run.Step();
                break;
            case Ending.FallsFromTheBomb:
                // The lethal hit in the air does not finish the death; the landing does. The 8 s
                // cover the fall as well as the sinking after it.
                z.SetState(ZombieState.Weightless);
                z.OnNormalHit(100_000, z.GetChestPosition());
                z.FalldownZombie();
                s.Run.StepSeconds(8f);
                break;
        }
        Assert.True(z.IsPooled, "the zombie was not put away for reuse");
        Assert.False(z.Node.ActiveInHierarchy);
        Assert.DoesNotContain(z, s.Main.CurrZombieList);

        // Snapshot before the spawn. A new play can put away more than one zombie of the kind, so
        // the spawn may return any of them; with the other endings it must be the very zombie that
        // just died.
        var pooled = new HashSet<ZombieUnit>();
        foreach (var p in s.World.SceneGraph.FindObjectsOfType<ZombieUnit>(includeInactive: true)) if (p.IsPooled) pooled.Add(p);
        Assert.Contains(z, pooled);
        var again = s.Spawn(row, new Vec3(-2f, 0f, 12f));
        Assert.Contains(again, pooled);
        if (ending != Ending.NewPlay) Assert.Same(z, again);
        s.Run.Step();
        var look = Look(again, s);
        // Compares entry by entry, so the first difference is reported with its label.
        for (int i = 0; i < freshLook.Count; i++) Assert.Equal(freshLook[i], look[i]);

        // And it plays as a new one: it walks in, a ray finds it, it dies and bleeds again.
        var start = again.Node.Position;
        s.Run.StepSeconds(2f);
        Assert.True(Vec3.Distance(start, again.Node.Position) > 0.5f, "the reused zombie does not walk");
        var chest = again.GetChestPosition();
        // The ray starts 5 in front of the chest and runs 10 along Z, so it passes through the
        // body and ends 5 behind it. The owner check below rules out that another zombie on the
        // same layers was hit.
        Assert.True(s.World.Physics.Raycast(chest + new Vec3(0f, 0f, -5f), Vec3.UnitZ, out var hit, 10f, s.Main.GetZombieLayerMask()));
        Assert.True(again.IsMyChild(hit.Node));
        again.OnNormalHit(100_000, chest);
        // No frame runs between the hit and these checks: state, detached blood and playing effect
        // must all change within the call.
        Assert.Equal(ZombieState.Dead, again.CurrState);
        Assert.False(again.FxDeathBlood!.Node.IsChildOf(again.Node));
        Assert.True(again.FxDeathBlood.IsPlaying);
    }

    /// <summary>
    /// Compares the first zombie of a play in two scenes, one that went straight into the play and
    /// one that waited in the lobby until spares existed.
    /// </summary>
    [Fact]
    public void ASpareMadeInTheLobbyStandsAsAFreshCopyDoes()
    {
        (List<(string, object?)> Look, HashSet<ZSoundType> Channels) FirstSpawn(bool lobbyFirst)
        {
            using var s = new GameScene();
            if (lobbyFirst) s.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 2f);
            int made = GameResourceManager.Instance.MadeCount("Zombie_Walker");
            // Confirms the setup: without the wait nothing was made, with it at least one walker
            // was.
            Assert.Equal(lobbyFirst, made > 0);
            s.StartStage1("1", hp: 100_000);
            s.Run.Step();
            var z = s.Main.CurrZombieList[0];
            // A spare is used if there is one, so the count stays as it was; without spares the
            // spawn builds the first copy and the count becomes 1.
            Assert.Equal(made > 0 ? made : 1, GameResourceManager.Instance.MadeCount("Zombie_Walker"));
            s.Run.Step();
            // The keys are copied into a set of their own, since the scene is disposed on return.
            return (Look(z, s), new HashSet<ZSoundType>(z.SoundDict.Keys));
        }

        var fresh = FirstSpawn(lobbyFirst: false);
        var spare = FirstSpawn(lobbyFirst: true);
        // Entries whose label starts with "channel" are skipped, because a spare may hold more
        // sound channels than a fresh copy; the sets are compared separately below.
        for (int i = 0; i < fresh.Look.Count; i++)
            if (!fresh.Look[i].Item1.StartsWith("channel", StringComparison.Ordinal)) Assert.Equal(fresh.Look[i], spare.Look[i]);
        // A spare has the channels of every row of its model ready: the fresh copy's and those of the model's other rows.
        Assert.Subset(spare.Channels, fresh.Channels);
        // Spawns a zombie from each walker row and unites their sound keys, which gives the exact
        // set a spare should have.
        var model = new HashSet<ZSoundType>();
        using (var s = new GameScene())
            foreach (var row in s.Data.TableZombieList!)
                if (row.MODEL_NAME == "Zombie_Walker")
                {
                    var z = s.Spawn(row, new Vec3(0f, 0f, 14f));
                    model.UnionWith(z.SoundDict.Keys);
                }
        Assert.Equal(model, spare.Channels);
    }

    [Fact]
    public void ASparesWeakMarkSitsWhereAFreshOnesDoesAndMovesOntoAnyBoneWithoutAllocating()
    {
        // Uses the parent's name and not the node, because the two zombies live in different
        // scenes and their nodes can never be the same object.
        static (string?, int, Vec3) Home(SceneNode mark) => (mark.Parent?.Name, mark.SiblingIndex, mark.LocalPosition);

        (string?, int, Vec3) fresh;
        // No time passes in this scene, so MakeZombie has no spare to give and builds a copy.
        using (var s = new GameScene())
            fresh = Home(GameResourceManager.Instance.MakeZombie("Zombie_Walker", s.Main.TransZombieParent)!.TransWeak!);

        using var scene = new GameScene();
        scene.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 2f);
        // Guards the comparison: without a spare, MakeZombie would build a copy here too and the
        // test would compare fresh with fresh.
        Assert.True(GameResourceManager.Instance.MadeCount("Zombie_Walker") > 0);
        var spare = GameResourceManager.Instance.MakeZombie("Zombie_Walker", scene.Main.TransZombieParent)!;
        var mark = spare.TransWeak!;
        Assert.Equal(fresh, Home(mark));
        // Only the moves lie between the two readings; the asserts come afterwards because they
        // may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var place in spare.WeakTransList!) mark.SetParent(place.TransWeakParent, false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The mark ends on the last place in the list, which shows that the loop did move it.
        Assert.Same(spare.WeakTransList![^1].TransWeakParent, mark.Parent);
    }

    /// <summary>
    /// Lays out the blood of all spares together, then takes it back, and expects no allocation
    /// from the laying out.
    /// </summary>
    [Fact]
    public void TheLobbysSparesCanAllBleedAtOnceWithoutGrowingTheSceneAndTakeTheirBloodBack()
    {
        using var s = new GameScene();
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 6f);
        // Looks below the resource manager's own node, where the spares are kept, and includes
        // inactive ones because a pooled zombie is switched off.
        var spares = GameResourceManager.Instance.Node.GetComponentsInChildren<ZombieUnit>(includeInactive: true);
        Assert.True(spares.Count > 1);
        Assert.All(spares, z => Assert.True(z.IsPooled));
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var z in spares) z.LayBloodAhead();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A null parent means the blood lies at the scene root, off the zombie.
        Assert.All(spares, z => Assert.Null(z.FxDeathBlood!.Node.Parent));
        foreach (var z in spares) z.TakeBloodBack();
        Assert.Equal(0, bytes);
        Assert.All(spares, z => Assert.True(z.FxDeathBlood!.Node.IsChildOf(z.Node)));
    }

    [Fact]
    public void OnlyTheSameKindIsReusedAndAZombieIsNeverHandedOutTwice()
    {
        using var s = new GameScene();
        s.StartStage1("1/1/1", hp: 100_000);
        s.Run.StepSeconds(s.Data.ZombieGenInterval * 2f + 0.1f);
        var rows = s.Data.TableZombieList!;
        var row = s.Main.CurrZombieList[0].TableData!;
        // A different model that is no boss, so the model is what decides that the pool has
        // nothing to offer.
        var other = rows.Find(r => r.MODEL_NAME != row.MODEL_NAME && !r.IS_BOSS)!;
        s.KillAll();
        s.Run.StepSeconds(6f);
        var pooled = new HashSet<ZombieUnit>();
        foreach (var z in s.World.SceneGraph.FindObjectsOfType<ZombieUnit>(includeInactive: true)) if (z.IsPooled) pooled.Add(z);
        // Exactly the wave's three, so the counts below start from a known pool.
        Assert.Equal(3, pooled.Count);

        var kind = s.Spawn(other, new Vec3(0f, 0f, 12f));
        Assert.DoesNotContain(kind, pooled);
        Assert.Equal(other.MODEL_NAME, kind.ModelName);
        var taken = new HashSet<ZombieUnit>();
        // Four spawns against three pooled zombies: three are reused and the fourth is built. A
        // set of four distinct zombies proves that none was handed out twice.
        for (int i = 0; i < 4; i++) taken.Add(s.Spawn(row, new Vec3(i, 0f, 14f)));
        Assert.Equal(4, taken.Count);
        Assert.Equal(3, taken.Count(pooled.Contains));
    }
}

/// <summary>Between plays the pool is filled ahead with what the stages to come can have standing at once.</summary>
public sealed class ZombieSpareTests
{
    /// <summary>
    /// The order matters: each wanted array in Plans is read by the same index. In the second plan
    /// the walkers come to 1 + 1 = 2 in the first stage and 3 in the last wave of the second, so
    /// index 0 wants 3.
    /// </summary>
    private static readonly string[] Models = { "Zombie_Walker", "Zombie_Runner", "Zombie_Crawler", "Zombie_Brute", "Boss_Butcher", "Boss_Titan" };

    // A stage table of the given waves; each model wants its most zombies in a wave plus the wave before.
    public static TheoryData<string[][], int[]> Plans => new()
    {
        // Walkers (1, 2): two in the first wave, two in the second: four may stand at once.
        { new[] { new[] { "1/1/3", "1/2/5", "8" } }, new[] { 4, 1, 1, 0, 1, 0 } },
        // The busiest stage counts, and a later stage than the next play's counts too.
        { new[] { new[] { "1", "1", "9" }, new[] { "6/6/7", "3/4", "1/1/1/13" } }, new[] { 3, 2, 0, 3, 0, 1 } },
        // Pieces that are no zombie ask for nothing.
        { new[] { new[] { "x/99", "", "2" } }, new[] { 1, 0, 0, 0, 0, 0 } },
        // Only the stages just ahead count: the butcher of the third stage waits for a later pause.
        { new[] { new[] { "1", "", "" }, new[] { "1", "", "" }, new[] { "8", "", "" } }, new[] { 1, 0, 0, 0, 0, 0 } },
    };

    /// <summary>
    /// Replaces the stage table before the first step a test makes, so the lobby plans from these
    /// rows. Every stage needs three wave strings, empty ones included; a shorter array throws.
    /// </summary>
    private static GameScene SceneWith(string[][] stages)
    {
        var s = new GameScene();
        var rows = new List<TableStage>();
        for (int i = 0; i < stages.Length; i++)
            rows.Add(new TableStage { STAGE_INDEX = i + 1, PLAYER_HP = 100, WEAK_GAGE = 10, WAVE_1 = stages[i][0], WAVE_2 = stages[i][1], WAVE_3 = stages[i][2] });
        s.Data.TableStageList = rows;
        return s;
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void TheLobbyMakesWhatTheStagesAheadCanHaveStandingAtOnce(string[][] stages, int[] wanted)
    {
        using var s = SceneWith(stages);
        var pool = GameResourceManager.Instance;
        // Half the delay: nothing may be made yet.
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds * 0.5f);
        Assert.All(Models, m => Assert.Equal(0, pool.MadeCount(m)));
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 1f);
        // Equality catches spares too many as well as too few, including models that should have
        // 0.
        for (int i = 0; i < Models.Length; i++) Assert.True(wanted[i] == pool.MadeCount(Models[i]), $"{Models[i]}: {pool.MadeCount(Models[i])} made, {wanted[i]} wanted");

        int pooled = 0;
        foreach (var z in s.World.SceneGraph.FindObjectsOfType<ZombieUnit>(includeInactive: true))
        {
            Assert.True(z.IsPooled, "a spare was left in the scene");
            Assert.False(z.Node.ActiveInHierarchy);
            pooled++;
        }
        // Zombies of a model outside the list would show here: the first plan allows 4 + 1 + 1 + 0
        // + 1 + 0 = 7 and no more.
        Assert.Equal(wanted.Sum(), pooled);
    }

    [Fact]
    public void AStageFurtherOnGetsItsSparesOnceThePlayerHasMovedOn()
    {
        using var s = SceneWith(new[] { new[] { "1", "", "" }, new[] { "1", "", "" }, new[] { "8", "", "" } });
        var pool = GameResourceManager.Instance;
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 1f);
        Assert.Equal(0, pool.MadeCount("Boss_Butcher"));
        // With the player on stage 2 the third stage comes within reach, and its butcher is made
        // while the lobby runs on.
        s.Data.Stage = 2;
        s.Run.StepSeconds(1f);
        Assert.Equal(1, pool.MadeCount("Boss_Butcher"));
        // The walker made earlier still covers what the stages need, so planning again does not
        // build another.
        Assert.Equal(1, pool.MadeCount("Zombie_Walker"));
    }

    [Fact]
    public void AFinishedBatchOfSparesAsksTheHostOnceToMakeTheirMeshesReady()
    {
        using var s = SceneWith(new[] { new[] { "1/1/3", "1/2/5", "8" } });
        var rendering = s.World.Rendering;
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds * 0.5f);
        Assert.False(rendering.TakeWarmUpRequest());
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 1f);
        Assert.True(GameResourceManager.Instance.MadeCount("Zombie_Walker") > 0);
        // Taking the request also clears it, which is why the next reading can tell whether a new
        // one was made.
        Assert.True(rendering.TakeWarmUpRequest());
        // Nothing new is made while the lobby stays: no second request.
        s.Run.StepSeconds(1f);
        Assert.False(rendering.TakeWarmUpRequest());
    }

    /// <summary>
    /// Spares are used up first, then copies are built on demand, and the pool is not topped up
    /// while the play runs.
    /// </summary>
    [Fact]
    public void APlayTakesSparesAndBuildsNoneWhileItRuns()
    {
        using var s = SceneWith(new[] { new[] { "1/1/3", "1/2/5", "8" } });
        var pool = GameResourceManager.Instance;
        s.Run.StepSeconds(GameMainManager.SpareDelaySeconds + 1f);
        int walkers = pool.MadeCount("Zombie_Walker");
        s.Main.OnStartGame(1);
        s.Run.StepSeconds(s.Data.ZombieGenInterval * 2f + 0.1f);
        Assert.Equal(3, s.Main.CurrZombieList.Count);
        Assert.Equal(walkers, pool.MadeCount("Zombie_Walker"));
        // Past what was made ahead, a spawn builds a copy as before; none is made ahead during a play.
        var row = s.Data.GetZombieData(1)!;
        // Four walkers were made and the wave took two, so two of these four spawns find a spare
        // and two build a copy: 4 + 2 = 6.
        for (int i = 0; i < walkers; i++) s.Spawn(row, new Vec3(i, 0f, 14f));
        Assert.Equal(walkers + 2, pool.MadeCount("Zombie_Walker"));
        s.Run.StepSeconds(1f);
        Assert.Equal(walkers + 2, pool.MadeCount("Zombie_Walker"));
    }
}
