/*
 * Validates a folder of game tables and prints either the problems or a summary. Run has
 * GameTables.Read load the files, passes the result to Check for the rules that span rows and
 * tables, and turns the outcome into the return value. Reading and checking append to one shared
 * problem list, so its count decides success and its order is the print order. Check skips a table
 * that is null and still examines the others, which lets one run report faults from several files.
 */
using Brisca;

/// <summary>
/// Checks a folder of game tables: rows that do not fit, duplicate keys, waves naming a zombie
/// kind without a row, missing weapon rows, buff types outside 1 … 6, empty stage or config
/// tables, and values no play can be made of (see <see cref="CheckSense"/>). Start-up refuses
/// the same tables with the same messages.
/// </summary>
public static partial class TableCheck
{
    /// <summary>Reports every problem with its file and line and gives 1, or one summary line and 0.</summary>
    public static int Run(string? dir, TextWriter output)
    {
        var directory = dir ?? GameTables.DefaultDirectory;
        if (!Directory.Exists(directory))
        {
            output.WriteLine($"{directory}: table folder not found");
            return 1;
        }
        var problems = new List<TableProblem>();
        var tables = GameTables.Read(directory, problems);
        Check(tables, problems);
        if (problems.Count > 0)
        {
            foreach (var p in problems) output.WriteLine(p.ToString());
            output.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in the tables in {directory}");
            return 1;
        }
        // The null-forgiving accesses below rest on the empty problem list: TableFile.Read adds a
        // problem whenever it gives null, so this point must stay behind the count test above.
        int bosses = 0;
        foreach (var z in tables.ZombieFile!.Rows) if (z.IS_BOSS) bosses++;
        output.WriteLine($"Tables OK: {tables.StageFile!.Rows.Length} stages, {tables.ZombieFile.Rows.Length} zombie kinds ({bosses} bosses), "
            + $"{tables.WeaponFile!.Rows.Length} weapons, {tables.ConfigFile!.Rows.Length} config row, {tables.BuffFile!.Rows.Length} buffs in {directory}");
        return 0;
    }

    /// <summary>The checks across rows and tables, on the files that could be read.</summary>
    public static void Check(GameTables tables, List<TableProblem> problems)
    {
        // Filled before the stages are looked at, because the wave checks look zombie indexes up
        // here.
        var zombieKeys = new HashSet<int>();
        if (tables.ZombieFile is { } zombies)
        {
            CheckKeys(zombies, static r => r.ZOMBIE_INDEX, "ZOMBIE_INDEX", problems);
            for (int i = 0; i < zombies.Rows.Length; i++) zombieKeys.Add(zombies.Rows[i].ZOMBIE_INDEX);
        }

        if (tables.StageFile is { } stages)
        {
            CheckKeys(stages, static r => r.STAGE_INDEX, "STAGE_INDEX", problems);
            for (int i = 0; i < stages.Rows.Length; i++)
            {
                // Rows and RowLines are parallel, so the same i gives the row and its line. With
                // indexes 1, 3, 2 the second and third rows are both reported, expecting 2 and 3;
                // a repeated index gets this message as well as the duplicate one.
                var row = stages.Rows[i];
                int line = stages.RowLines[i];
                // The stored stage runs 1 … number of rows, so each of those numbers needs its row.
                if (row.STAGE_INDEX != i + 1)
                    problems.Add(new TableProblem(stages.Path, line, $"STAGE_INDEX {row.STAGE_INDEX} out of order: stages are numbered 1 … {stages.Rows.Length} in order (expected {i + 1})"));
                // Without a zombie table the key set is empty and each valid wave index would be
                // reported as having no row. A table that was read but has no rows does still go
                // through the checks.
                if (tables.ZombieFile != null)
                {
                    CheckWave(stages.Path, line, "WAVE_1", row.WAVE_1, zombieKeys, problems);
                    CheckWave(stages.Path, line, "WAVE_2", row.WAVE_2, zombieKeys, problems);
                    CheckWave(stages.Path, line, "WAVE_3", row.WAVE_3, zombieKeys, problems);
                }
            }
        }

        if (tables.WeaponFile is { } weapons)
        {
            CheckKeys(weapons, static r => r.WEAPON_INDEX, "WEAPON_INDEX", problems);
            // The search runs from the described weapons to the rows, so a row whose index matches
            // no description is not reported here. A missing weapon has no line of its own, hence
            // the header line in the problem.
            foreach (var type in WeaponDescriptions.All.Select(d => d.Type))
            {
                bool found = false;
                foreach (var w in weapons.Rows) if (w.WEAPON_INDEX == (int)type) { found = true; break; }
                if (!found)
                    problems.Add(new TableProblem(weapons.Path, weapons.HeaderLine, $"no row for the weapon {type} (WEAPON_INDEX {(int)type})"));
            }
        }

        if (tables.ConfigFile is { } config)
        {
            CheckKeys(config, static r => r.CONFIG_INDEX, "CONFIG_INDEX", problems);
            if (config.Rows.Length == 0)
                problems.Add(new TableProblem(config.Path, config.HeaderLine, "the config table has no row"));
        }

        if (tables.BuffFile is { } buffs)
        {
            CheckKeys(buffs, static r => r.BUFF_INDEX, "BUFF_INDEX", problems);
            for (int i = 0; i < buffs.Rows.Length; i++)
            {
                int type = buffs.Rows[i].BUFF_TYPE;
                // The limits come from the first and last enum members used here, while the
                // message spells out 1 … 6; a new buff type means changing both.
                if (type < (int)eBuffType.IncAtk || type > (int)eBuffType.IncAmmo)
                    problems.Add(new TableProblem(buffs.Path, buffs.RowLines[i], $"BUFF_TYPE {type} is outside 1 … 6"));
            }
        }

        CheckSense(tables, problems);
    }

    private static void CheckKeys<TJson>(TableFile<TJson> file, Func<TJson, int> key, string column, List<TableProblem> problems)
    {
        var firstLine = new Dictionary<int, int>();
        for (int i = 0; i < file.Rows.Length; i++)
        {
            int k = key(file.Rows[i]);
            if (firstLine.TryGetValue(k, out var first))
                problems.Add(new TableProblem(file.Path, file.RowLines[i], $"duplicate {column} {k} (first on line {first})"));
            else firstLine.Add(k, file.RowLines[i]);
        }
    }

    /// <summary>
    /// Splits a wave such as "1/2/2" at the slashes and checks each piece on its own; repeats are
    /// accepted. An empty piece, as in "1//2" or "3/", does not parse and is reported, while spaces
    /// around a number are allowed by the Integer style.
    /// </summary>
    private static void CheckWave(string path, int line, string column, string? wave, HashSet<int> zombieKeys, List<TableProblem> problems)
    {
        if (string.IsNullOrEmpty(wave))
        {
            problems.Add(new TableProblem(path, line, $"{column} names no zombie"));
            return;
        }
        foreach (var piece in wave.Split('/'))
        {
            if (!int.TryParse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index))
                problems.Add(new TableProblem(path, line, $"{column} piece \"{piece}\" is not a zombie index"));
            else if (!zombieKeys.Contains(index))
                problems.Add(new TableProblem(path, line, $"{column} names zombie {index}, which has no row"));
        }
    }
}
