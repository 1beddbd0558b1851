/*
 * Copies the shipped .tsv tables into a temporary folder, spoils one cell or cuts the rows there,
 * then runs both TableCheck.Run and GameTables.Load on that folder. The checker is expected to
 * return 1 and write the problem, the loader to throw TableLoadException with the same text.
 * Further tests cover a stage table without rows, refused by the full scene builder too, and a
 * valid edit that must pass both routes.
 */
namespace Holdout.Tests.Data;

/// <summary>
/// Tables that read as numbers but make no play: the checker names the file, line and value, and
/// start-up refuses the same tables with the same message.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class TableSenseTests : IDisposable
{
    /// <summary>
    /// The root is what the scene builder receives as AssetsDirectory; the tables live in its
    /// "tables" child, which the checker and loader receive directly.
    /// </summary>
    private readonly string _assets;
    private readonly string _dir;

    public TableSenseTests()
    {
        // The GUID gives each test instance its own folder, so tests running side by side cannot
        // overwrite each other's tables.
        _assets = Path.Combine(Path.GetTempPath(), "holdout-sense-" + Guid.NewGuid().ToString("N"));
        _dir = Path.Combine(_assets, "tables");
        Directory.CreateDirectory(_dir);
        // Working on copies keeps the shipped tables unchanged, and a case starts from tables with
        // no other edit in them.
        foreach (var file in Directory.GetFiles(GameTables.DefaultDirectory, "*.tsv"))
            File.Copy(file, Path.Combine(_dir, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_assets, true);

    private string FileOf(string name) => Path.Combine(_dir, name);

    /// <summary>Writes <paramref name="value"/> into the cell of <paramref name="column"/> on 1-based <paramref name="line"/> (the header is line 2).</summary>
    private void SetCell(string file, int line, string column, string value)
    {
        var lines = File.ReadAllLines(FileOf(file));
        int c = Array.IndexOf(lines[1].Split('\t'), column);
        // IndexOf gives -1 for a column that is not there; this reports its name instead of
        // failing on the array access below.
        Assert.True(c >= 0, column);
        var cells = lines[line - 1].Split('\t');
        cells[c] = value;
        lines[line - 1] = string.Join('\t', cells);
        File.WriteAllLines(FileOf(file), lines);
    }

    /// <summary>A cell of the shipped tables, so a case stays right when the tables are tuned.</summary>
    private static string ShippedCell(string file, int line, string column)
    {
        // Reads the default directory and not the test's copy: Cases is static, so it has no
        // instance folder to look in.
        var lines = File.ReadAllLines(Path.Combine(GameTables.DefaultDirectory, file));
        return lines[line - 1].Split('\t')[Array.IndexOf(lines[1].Split('\t'), column)];
    }

    /// <summary>
    /// The order is file, line, column, value to write, expected message. A message may quote a
    /// neighbouring cell, such as "ATK_MAX 16" or "WEAK_ATK_MIN 160", so retuning that cell in the
    /// shipped table changes the text to expect here. Some texts stop early, as in "numbered 1 … ",
    /// because they are matched as a beginning. 1e38 is a valid positive float, so only the limit
    /// of 60 seconds catches it.
    /// </summary>
    public static TheoryData<string, int, string, string, string> Cases => new()
    {
        { GameTables.ZombieFileName, 3, "HP", "0", "HP 0 must be above 0" },
        { GameTables.ZombieFileName, 4, "HP", "-5", "HP -5 must be above 0" },
        { GameTables.StageFileName, 3, "PLAYER_HP", "-100", "PLAYER_HP -100 must be above 0" },
        { GameTables.StageFileName, 4, "WEAK_GAGE", "0", "WEAK_GAGE 0 must be above 0" },
        { GameTables.ConfigFileName, 3, "ZOMBIE_GEN_INTERVAL", "0", "ZOMBIE_GEN_INTERVAL 0 must be above 0 seconds" },
        { GameTables.ConfigFileName, 3, "ZOMBIE_GEN_INTERVAL", "-1", "ZOMBIE_GEN_INTERVAL -1 must be above 0 seconds" },
        { GameTables.ConfigFileName, 3, "ZOMBIE_GEN_INTERVAL", "1e38", "ZOMBIE_GEN_INTERVAL 1E+38 is longer than 60 seconds" },
        { GameTables.ConfigFileName, 3, "HELICOPTER_TICK", "0", "HELICOPTER_TICK 0 must be above 0 seconds" },
        { GameTables.ConfigFileName, 3, "HELICOPTER_TICK_DAMAGE_MIN", "40", "HELICOPTER_TICK_DAMAGE_MIN 40 is above HELICOPTER_TICK_DAMAGE_MAX 30" },
        { GameTables.WeaponFileName, 3, "ATK_MIN", "20", "ATK_MIN 20 is above ATK_MAX 16" },
        { GameTables.WeaponFileName, 4, "WEAK_ATK_MAX", "100", "WEAK_ATK_MIN 160 is above WEAK_ATK_MAX 100" },
        { GameTables.WeaponFileName, 5, "BULLET_COUNT", "0", "BULLET_COUNT 0 must be above 0" },
        { GameTables.WeaponFileName, 3, "SHOT_COOL", "0", "SHOT_COOL 0 must be above 0 seconds" },
        { GameTables.ZombieFileName, 5, "ATK_MIN", "999", "ATK_MIN 999 is above ATK_MAX " + ShippedCell(GameTables.ZombieFileName, 5, "ATK_MAX") },
        { GameTables.ZombieFileName, 6, "MODEL_NAME", "Zombie_Unicorn", "MODEL_NAME \"Zombie_Unicorn\" is not a zombie model" },
        { GameTables.ZombieFileName, 7, "WALK_TYPE", "7", "WALK_TYPE 7 is outside 1 … 4" },
        { GameTables.ZombieFileName, 7, "WEAK_TYPE", "9", "WEAK_TYPE 9 is not a weak point" },
        { GameTables.BuffFileName, 4, "BUFF_VALUE", "0", "BUFF_VALUE 0 must be above 0" },
        { GameTables.StageFileName, 5, "WAVE_2", "1/99/1", "WAVE_2 names zombie 99, which has no row" },
        { GameTables.StageFileName, 6, "WAVE_1", "1/-1", "WAVE_1 names zombie -1, which has no row" },
        { GameTables.StageFileName, 3, "STAGE_INDEX", "999", "STAGE_INDEX 999 out of order: stages are numbered 1 … " },
        { GameTables.ZombieFileName, 8, "MOVE_SPEED", "0", "MOVE_SPEED 0 must be above 0" },
        { GameTables.WeaponFileName, 3, "RELOAD_TIME", "-2", "RELOAD_TIME -2 must be above 0 seconds" },
        { GameTables.ConfigFileName, 3, "GRAVITY_BOMB_DURATION", "0", "GRAVITY_BOMB_DURATION 0 must be above 0 seconds" },
        // A decimal comma is no group separator: 1,5 is refused, never read as 15.
        { GameTables.ZombieFileName, 3, "ZOMBIE_SCALE", "1,5", "ZOMBIE_SCALE \"1,5\" is not a number (the tables write decimals with a point" },
        { GameTables.ConfigFileName, 3, "ZOMBIE_GEN_INTERVAL", "1,5", "ZOMBIE_GEN_INTERVAL \"1,5\" is not a number" },
        { GameTables.WeaponFileName, 3, "BULLET_COUNT", "1,000", "BULLET_COUNT \"1,000\" is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCheckerAndStartUpRefuseTheSameValueWithItsFileAndLine(string file, int line, string column, string value, string message)
    {
        // Just one cell is changed, so the first problem the loader meets is the one under test.
        SetCell(file, line, column, value);
        string expected = $"{FileOf(file)}:{line}: {message}";

        var w = new StringWriter();
        Assert.Equal(1, TableCheck.Run(_dir, w));
        // The checker's output is searched, not compared whole, since it may hold other text
        // around the problem.
        Assert.Contains(expected, w.ToString());

        var refused = Assert.Throws<TableLoadException>(() => GameTables.Load(_dir));
        // The loader's message has to begin with the expected text, so this problem must be the
        // first one named.
        Assert.StartsWith(expected, refused.Message);
    }

    [Fact]
    public void AStageTableWithOnlyItsHeaderHasNoStageToPlay()
    {
        var lines = File.ReadAllLines(FileOf(GameTables.StageFileName));
        File.WriteAllLines(FileOf(GameTables.StageFileName), lines[..2]);
        string expected = $"{FileOf(GameTables.StageFileName)}:2: the stage table has no row: there is no stage to play";

        var w = new StringWriter();
        Assert.Equal(1, TableCheck.Run(_dir, w));
        Assert.DoesNotContain("Tables OK", w.ToString());
        Assert.Contains(expected, w.ToString());

        // The game's own start-up stops on the tables before it builds anything else.
        using var world = new Holdout.Platform.GameWorld(1);
        world.Log.WriteToConsole = false;
        // Receives the root folder, so the matching message also shows that the builder finds the
        // tables in its "tables" child.
        var refused = Assert.Throws<TableLoadException>(() => GameSceneBuilder.Build(world, new GameOptions { AssetsDirectory = _assets }));
        Assert.Equal(expected, refused.Message);
    }

    [Fact]
    public void APointDecimalAndTheShippedTablesPass()
    {
        SetCell(GameTables.ZombieFileName, 3, "ZOMBIE_SCALE", "1.5");
        var w = new StringWriter();
        // Passing the checker's output as the assertion message prints the problems found if the
        // tables are refused.
        Assert.True(TableCheck.Run(_dir, w) == 0, w.ToString());
        Assert.Equal(1.5f, GameTables.Load(_dir).ZombieFile!.Rows[0].ZOMBIE_SCALE);
    }
}
