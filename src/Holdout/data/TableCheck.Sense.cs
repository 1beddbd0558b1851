using System.Globalization;
using Brisca;

public static partial class TableCheck
{
    /// <summary>The longest wait a table may ask for: past it a play only stands still.</summary>
    public const float LongestSeconds = 60f;

    /// <summary>
    /// Values that read as numbers but make no play: a stage table without a stage, HP, gauges,
    /// magazines, intervals and ticks that are not above zero (or are past <see cref="LongestSeconds"/>),
    /// a damage minimum above its maximum, animation variants and weak points the zombies do not
    /// have, and model names no zombie is built for.
    /// </summary>
    public static void CheckSense(GameTables tables, List<TableProblem> problems)
    {
        if (tables.StageFile is { Rows.Length: 0 } noStages)
            problems.Add(new TableProblem(noStages.Path, noStages.HeaderLine, "the stage table has no row: there is no stage to play"));
        EachRow(tables.StageFile, problems, static (r, at) =>
        {
            at.Positive("PLAYER_HP", r.PLAYER_HP);
            at.Positive("WEAK_GAGE", r.WEAK_GAGE);
        });
        EachRow(tables.WeaponFile, problems, static (r, at) =>
        {
            at.Positive("AIM_SPEED", r.AIM_SPEED);
            if (!(r.FOV > 0f && r.FOV < 180f)) at.Add($"FOV {Num(r.FOV)} is not a field of view (above 0 and below 180)");
            at.Seconds("SHOT_COOL", r.SHOT_COOL);
            at.NotNegative("ATK_RANGE", r.ATK_RANGE);
            at.Range("ATK_MIN", r.ATK_MIN, "ATK_MAX", r.ATK_MAX);
            at.Range("WEAK_ATK_MIN", r.WEAK_ATK_MIN, "WEAK_ATK_MAX", r.WEAK_ATK_MAX);
            at.NotNegative("WEAK_POINT", r.WEAK_POINT);
            at.Positive("BULLET_COUNT", r.BULLET_COUNT);
            at.Seconds("RELOAD_TIME", r.RELOAD_TIME);
            at.Seconds("AUTO_RELOAD_TIME", r.AUTO_RELOAD_TIME);
        });
        EachRow(tables.ZombieFile, problems, static (r, at) =>
        {
            at.Positive("ZOMBIE_SCALE", r.ZOMBIE_SCALE);
            at.Between("IDLE_TYPE", r.IDLE_TYPE, 1, 2);
            if (!Enum.IsDefined(typeof(eWeakType), r.WEAK_TYPE))
                at.Add($"WEAK_TYPE {r.WEAK_TYPE} is not a weak point (0 … {(int)eWeakType.LegRight})");
            at.Positive("HP", r.HP);
            at.Positive("MOVE_SPEED", r.MOVE_SPEED);
            at.Positive("ATK_DISTANCE", r.ATK_DISTANCE);
            at.Between("WALK_TYPE", r.WALK_TYPE, 1, 4);
            at.Between("ATTACK_TYPE", r.ATTACK_TYPE, 1, 5);
            at.Range("ATK_MIN", r.ATK_MIN, "ATK_MAX", r.ATK_MAX);
            if (!IsKnownModel(r.MODEL_NAME))
                at.Add($"MODEL_NAME \"{r.MODEL_NAME}\" is not a zombie model (known: {string.Join(", ", KnownModels())})");
        });
        EachRow(tables.ConfigFile, problems, static (r, at) =>
        {
            at.Seconds("GRAVITY_BOMB_DURATION", r.GRAVITY_BOMB_DURATION);
            at.Seconds("HELICOPTER_BOMB_DURATION", r.HELICOPTER_BOMB_DURATION);
            at.Seconds("ZOMBIE_GEN_INTERVAL", r.ZOMBIE_GEN_INTERVAL);
            at.Seconds("HELICOPTER_TICK", r.HELICOPTER_TICK);
            at.Range("HELICOPTER_TICK_DAMAGE_MIN", r.HELICOPTER_TICK_DAMAGE_MIN, "HELICOPTER_TICK_DAMAGE_MAX", r.HELICOPTER_TICK_DAMAGE_MAX);
        });
        EachRow(tables.BuffFile, problems, static (r, at) => at.Positive("BUFF_VALUE", r.BUFF_VALUE));
    }

    /// <summary>Runs <paramref name="check"/> on every row of a table that was read, each with its place for the problems.</summary>
    private static void EachRow<TRow>(TableFile<TRow>? file, List<TableProblem> problems, Action<TRow, At> check)
    {
        if (file == null) return;
        for (int i = 0; i < file.Rows.Length; i++)
            check(file.Rows[i], new At(file.Path, file.RowLines[i], problems));
    }

    private static bool IsKnownModel(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (var kind in ZombieCatalogue.Kinds)
            if (string.Equals(kind.ModelName, name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static IEnumerable<string> KnownModels()
    {
        foreach (var kind in ZombieCatalogue.Kinds) yield return kind.ModelName;
    }

    // Floats print at their own precision: 0.7, 1E+38, not the double they widen to.
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>One row's place, to report its problems against.</summary>
    private readonly record struct At(string Path, int Line, List<TableProblem> Problems)
    {
        public void Add(string message) => Problems.Add(new TableProblem(Path, Line, message));

        public void Positive(string column, float v)
        {
            if (!(v > 0f)) Add($"{column} {Num(v)} must be above 0");
        }

        public void Positive(string column, int v)
        {
            if (v <= 0) Add($"{column} {Num(v)} must be above 0");
        }

        public void NotNegative(string column, float v)
        {
            if (!(v >= 0f)) Add($"{column} {Num(v)} must not be below 0");
        }

        public void NotNegative(string column, int v)
        {
            if (v < 0) Add($"{column} {Num(v)} must not be below 0");
        }

        public void Seconds(string column, float v)
        {
            if (!(v > 0f)) Add($"{column} {Num(v)} must be above 0 seconds");
            else if (v > LongestSeconds) Add($"{column} {Num(v)} is longer than {Num(LongestSeconds)} seconds");
        }

        public void Between(string column, int v, int min, int max)
        {
            if (v < min || v > max) Add($"{column} {v} is outside {min} … {max}");
        }

        public void Range(string minColumn, int min, string maxColumn, int max)
        {
            if (min < 0) Add($"{minColumn} {min} must not be below 0");
            if (min > max) Add($"{minColumn} {min} is above {maxColumn} {max}");
        }
    }
}
