using Brisca;

/// <summary>
/// The five tables shipped as tab-delimited text (header line, optional type lines), read into
/// their data assets. The game's scene set-up binds the assets to <c>GameDataManager</c>.
/// </summary>
public sealed class GameTables
{
    public const string StageFileName = "TableStage.tsv";
    public const string WeaponFileName = "TableWeapon.tsv";
    public const string ZombieFileName = "TableZombie.tsv";
    public const string ConfigFileName = "TableConfig.tsv";
    public const string BuffFileName = "TableBuff.tsv";

    private GameTables(string directory) => Directory = directory;

    /// <summary>The shipped tables, beside the game's assembly.</summary>
    public static string DefaultDirectory => System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "tables");

    public string Directory { get; }

    public TableFile<TableStageJson>? StageFile { get; private set; }
    public TableFile<TableWeaponJson>? WeaponFile { get; private set; }
    public TableFile<TableZombieJson>? ZombieFile { get; private set; }
    public TableFile<TableConfigJson>? ConfigFile { get; private set; }
    public TableFile<TableBuffJson>? BuffFile { get; private set; }

    public TableStageAsset Stage { get; } = new() { key = "TableStage", sourceType = Korvane.SourceType.TEXT_ASSET };
    public TableWeaponAsset Weapon { get; } = new() { key = "TableWeapon", sourceType = Korvane.SourceType.TEXT_ASSET };
    public TableZombieAsset Zombie { get; } = new() { key = "TableZombie", sourceType = Korvane.SourceType.TEXT_ASSET };
    public TableConfigAsset Config { get; } = new() { key = "TableConfig", sourceType = Korvane.SourceType.TEXT_ASSET };
    public TableBuffAsset Buff { get; } = new() { key = "TableBuff", sourceType = Korvane.SourceType.TEXT_ASSET };

    /// <summary>Binds the five assets to the data manager, as the scene set-up does before it wakes.</summary>
    public void BindTo(GameDataManager manager)
    {
        manager.AssetStage = Stage;
        manager.AssetWeapon = Weapon;
        manager.AssetZombie = Zombie;
        manager.AssetConfig = Config;
        manager.AssetBuff = Buff;
    }

    /// <summary>
    /// Loads the five tables; throws <see cref="TableLoadException"/> naming the file (and line) of
    /// every problem. The checks are those of <c>--check-tables</c>: what it refuses, the game refuses.
    /// </summary>
    public static GameTables Load(string? directory = null)
    {
        var problems = new List<TableProblem>();
        var tables = Read(directory, problems);
        TableCheck.Check(tables, problems);
        if (problems.Count > 0) throw new TableLoadException(problems);
        return tables;
    }

    /// <summary>Reads whatever can be read, adding every problem found; the assets of unusable files stay empty.</summary>
    public static GameTables Read(string? directory, List<TableProblem> problems)
    {
        var dir = directory ?? DefaultDirectory;
        var t = new GameTables(dir);
        t.StageFile = TableFile<TableStageJson>.Read(System.IO.Path.Combine(dir, StageFileName), problems);
        t.WeaponFile = TableFile<TableWeaponJson>.Read(System.IO.Path.Combine(dir, WeaponFileName), problems);
        t.ZombieFile = TableFile<TableZombieJson>.Read(System.IO.Path.Combine(dir, ZombieFileName), problems);
        t.ConfigFile = TableFile<TableConfigJson>.Read(System.IO.Path.Combine(dir, ConfigFileName), problems);
        t.BuffFile = TableFile<TableBuffJson>.Read(System.IO.Path.Combine(dir, BuffFileName), problems);
        if (t.StageFile != null) t.Stage.Build(t.StageFile.Rows);
        if (t.WeaponFile != null) t.Weapon.Build(t.WeaponFile.Rows);
        if (t.ZombieFile != null) t.Zombie.Build(t.ZombieFile.Rows);
        if (t.ConfigFile != null) t.Config.Build(t.ConfigFile.Rows);
        if (t.BuffFile != null) t.Buff.Build(t.BuffFile.Rows);
        return t;
    }
}
