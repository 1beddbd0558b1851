/*
 * Checks the shipped tables against the rules of the game's balance, working on the loaded rows
 * without a world or a manager. Zombies and Weapon look rows up by index, and the stage tests use
 * them to turn wave cells, which are zombie indices joined by slashes, into hit points and boss
 * flags. The checks compare rows with one another, so a change in one table can break a rule about
 * another.
 */
using Brisca;

namespace Holdout.Tests.Data;

/// <summary>The balance the shipped tables promise, so an edit that breaks it is caught.</summary>
public sealed class ShippedTablesTests
{
    private readonly GameTables _tables = GameTables.Load();

    /// <summary>
    /// If an index appears twice, the later row wins silently. A wave that names an index without a
    /// row fails on the lookup with a KeyNotFoundException.
    /// </summary>
    private Dictionary<int, TableZombieJson> Zombies()
    {
        var map = new Dictionary<int, TableZombieJson>();
        foreach (var z in _tables.Zombie.datas!) map[z.ZOMBIE_INDEX] = z;
        return map;
    }

    /// <summary>
    /// Array.Find gives null when the row is missing, and the test then fails at its first use of
    /// the weapon.
    /// </summary>
    private TableWeaponJson Weapon(eWeaponType type) => Array.Find(_tables.Weapon.datas!, w => w.WEAPON_INDEX == (int)type)!;

    /// <summary>
    /// The brute is measured against the first normal row, so reordering the table can change the
    /// result. Bosses do not count towards the six weak points.
    /// </summary>
    [Fact]
    public void ZombieKindsCoverEveryWeakPointWithTwoBosses()
    {
        var normals = new List<TableZombieJson>();
        int bosses = 0;
        foreach (var z in _tables.Zombie.datas!) if (z.IS_BOSS) bosses++; else normals.Add(z);

        Assert.True(normals.Count >= 6);
        Assert.True(bosses >= 2);
        for (int weak = 1; weak <= 6; weak++)
            Assert.Contains(normals, z => z.WEAK_TYPE == weak);
        Assert.Contains(normals, z => z.WALK_TYPE >= 3);  // runners
        Assert.Contains(normals, z => z.HP >= 4 * normals[0].HP);  // a heavy brute
        Assert.All(_tables.Zombie.datas!, z => Assert.False(string.IsNullOrWhiteSpace(z.MODEL_NAME)));
    }

    /// <summary>
    /// Player health and weak gage may stay level from one row to the next, but the horde must grow
    /// strictly. The horde is the hit points of the three waves without bosses; a wave 1/1/2 counts
    /// zombie 1 twice. Rows are compared in table order.
    /// </summary>
    [Fact]
    public void StagesRiseInDifficultyAndEndInABossWave()
    {
        var stages = _tables.Stage.datas!;
        var zombies = Zombies();
        Assert.True(stages.Length >= 30);
        int lastHp = 0, lastGage = 0, lastHorde = 0;
        foreach (var s in stages)
        {
            Assert.True(s.PLAYER_HP >= lastHp && s.WEAK_GAGE >= lastGage, $"stage {s.STAGE_INDEX}");
            int horde = 0;
            foreach (var wave in new[] { s.WAVE_1!, s.WAVE_2!, s.WAVE_3! })
                foreach (var piece in wave.Split('/'))
                    if (!zombies[int.Parse(piece)].IS_BOSS) horde += zombies[int.Parse(piece)].HP;
            Assert.True(horde > lastHorde, $"stage {s.STAGE_INDEX} is no harder than the one before");
            // The boss must be in the third wave and must not be in the first; the second is left
            // open.
            Assert.Contains(s.WAVE_3!.Split('/'), p => zombies[int.Parse(p)].IS_BOSS);
            Assert.DoesNotContain(s.WAVE_1!.Split('/'), p => zombies[int.Parse(p)].IS_BOSS);
            lastHp = s.PLAYER_HP; lastGage = s.WEAK_GAGE; lastHorde = horde;
        }
    }

    [Fact]
    public void WeaponsAreTunedAgainstTheZombies()
    {
        var rifle = Weapon(eWeaponType.Rifle);
        var sniper = Weapon(eWeaponType.Sniper);
        var rpg = Weapon(eWeaponType.RPG);

        Assert.True(rifle.IS_COUTINUOS_SHOT);
        Assert.False(sniper.IS_COUTINUOS_SHOT || rpg.IS_COUTINUOS_SHOT);
        Assert.True(rpg.ATK_RANGE > 4 * rifle.ATK_RANGE && rpg.ATK_RANGE > 4 * sniper.ATK_RANGE);
        Assert.True(sniper.FOV < rifle.FOV);

        // Stage 1's zombies fall to one sniper shot in their weak point.
        var zombies = Zombies();
        // The slash between the two cells keeps the last index of one from running into the first
        // of the other. The lowest weak-point damage is used, so the shot kills whatever the roll.
        foreach (var piece in (_tables.Stage.datas![0].WAVE_1 + "/" + _tables.Stage.datas[0].WAVE_2).Split('/'))
            Assert.True(sniper.WEAK_ATK_MIN >= zombies[int.Parse(piece)].HP);

        foreach (var w in _tables.Weapon.datas!)
        {
            // The two damage ranges may touch but not overlap: the best body hit is at most as
            // strong as the weakest weak-point hit.
            Assert.True(w.ATK_MIN < w.ATK_MAX && w.WEAK_ATK_MIN < w.WEAK_ATK_MAX && w.ATK_MAX <= w.WEAK_ATK_MIN);
            Assert.True(w.BULLET_COUNT > 0 && w.SHOT_COOL > 0 && w.RELOAD_TIME > 0 && w.AUTO_RELOAD_TIME >= w.RELOAD_TIME);
        }
    }

    /// <summary>
    /// Config has a single row, and buffs have one per type. Sorting makes row order irrelevant,
    /// while a gap or a repeated type still breaks the comparison.
    /// </summary>
    [Fact]
    public void ConfigAndBuffsHoldOneRowEach()
    {
        var config = Assert.Single(_tables.Config.datas!);
        Assert.True(config.ZOMBIE_GEN_INTERVAL > 0 && config.HELICOPTER_TICK > 0);
        Assert.True(config.HELICOPTER_TICK_DAMAGE_MIN <= config.HELICOPTER_TICK_DAMAGE_MAX);

        var types = new List<int>();
        foreach (var b in _tables.Buff.datas!) types.Add(b.BUFF_TYPE);
        types.Sort();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, types);
        foreach (var b in _tables.Buff.datas!)
        {
            // Damage taken and reload time shrink; the rest grow.
            if (b.BUFF_TYPE is 3 or 5) Assert.InRange(b.BUFF_VALUE, 0.1f, 0.99f);
            else Assert.InRange(b.BUFF_VALUE, 1.01f, 3f);
        }
    }
}
