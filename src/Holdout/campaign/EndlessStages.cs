using System.Globalization;
using System.Text;
using Brisca;

/// <summary>
/// Stages past the table's last row, made from that row with a steady rise: every second stage
/// past the end adds a zombie to each wave, and every stage adds HP to every zombie. The boss
/// stays the last of the third wave.
/// </summary>
public static class EndlessStages
{
    /// <summary>Extra zombies in every wave, per two stages past the end.</summary>
    public const float ExtraZombiesPerStage = 0.5f;
    /// <summary>Zombie HP rises by this share of the table's HP for each stage past the end.</summary>
    public const float HpRisePerStage = 0.06f;

    private static readonly Dictionary<(int Zombie, int Stage), TableZombie> s_zombies = new();

    public static bool IsEndless(TableStage? row, int finalStage) => row != null && finalStage > 0 && row.STAGE_INDEX > finalStage;

    /// <summary>The generated row for <paramref name="stage"/> past the table's end; null for a stage the table holds.</summary>
    public static TableStage? Make(IReadOnlyList<TableStage>? rows, int stage)
    {
        if (rows == null || rows.Count == 0) return null;
        int final = rows.Count;
        if (stage <= final) return null;
        int past = stage - final;
        var last = rows[final - 1];
        int extra = (int)MathF.Ceiling(past * ExtraZombiesPerStage);
        return new TableStage
        {
            STAGE_INDEX = stage,
            PLAYER_HP = last.PLAYER_HP,
            WEAK_GAGE = last.WEAK_GAGE,
            WAVE_1 = Grow(last.WAVE_1, extra),
            WAVE_2 = Grow(last.WAVE_2, extra),
            WAVE_3 = Grow(last.WAVE_3, extra),
        };
    }

    /// <summary>HP factor of the zombies of a stage: 1 on the table's stages.</summary>
    public static float HpFactor(int stage, int finalStage)
        => finalStage > 0 && stage > finalStage ? 1f + HpRisePerStage * (stage - finalStage) : 1f;

    /// <summary>The zombie row a stage spawns: the table's own row, or on an endless stage a copy with the raised HP.</summary>
    public static TableZombie? ZombieFor(TableZombie? row, TableStage? stage)
    {
        var data = GameDataManager.Instance;
        int final = data ? data!.FinalStage : 0;
        if (row == null || !IsEndless(stage, final)) return row;
        var key = (row.ZOMBIE_INDEX, stage!.STAGE_INDEX);
        if (s_zombies.TryGetValue(key, out var made)) return made;
        made = Copy(row);
        made.HP = (int)MathF.Round(row.HP * HpFactor(stage.STAGE_INDEX, final), MidpointRounding.ToEven);
        s_zombies[key] = made;
        return made;
    }

    private static TableZombie Copy(TableZombie r) => new()
    {
        ZOMBIE_INDEX = r.ZOMBIE_INDEX, IS_BOSS = r.IS_BOSS, ZOMBIE_SCALE = r.ZOMBIE_SCALE, IDLE_TYPE = r.IDLE_TYPE,
        WEAK_TYPE = r.WEAK_TYPE, HP = r.HP, MOVE_SPEED = r.MOVE_SPEED, ATK_DISTANCE = r.ATK_DISTANCE,
        WALK_TYPE = r.WALK_TYPE, ATTACK_TYPE = r.ATTACK_TYPE, ATK_MIN = r.ATK_MIN, ATK_MAX = r.ATK_MAX, MODEL_NAME = r.MODEL_NAME,
    };

    /// <summary>
    /// A wave with <paramref name="extra"/> more zombies, taken in turn from the wave's own
    /// non-last pieces and put before its last one (the boss of a third wave).
    /// </summary>
    public static string? Grow(string? wave, int extra)
    {
        if (string.IsNullOrEmpty(wave) || extra <= 0) return wave;
        var pieces = wave.Split('/');
        int pool = Math.Max(1, pieces.Length - 1);
        var sb = new StringBuilder();
        for (int i = 0; i < pieces.Length - 1; i++) sb.Append(pieces[i]).Append('/');
        for (int i = 0; i < extra; i++) sb.Append(pieces[i % pool]).Append('/');
        sb.Append(pieces[^1]);
        return sb.ToString();
    }

    public static int ZombieCount(TableStage row)
        => Count(row.WAVE_1) + Count(row.WAVE_2) + Count(row.WAVE_3);

    private static int Count(string? wave) => string.IsNullOrEmpty(wave) ? 0 : wave.Split('/').Length;

    public static string Describe(TableStage row)
        => string.Format(CultureInfo.InvariantCulture, "stage {0}: {1} zombies", row.STAGE_INDEX, ZombieCount(row));
}
