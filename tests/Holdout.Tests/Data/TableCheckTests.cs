/*
 * Runs the table checker and loader on deliberately damaged tables. The constructor copies the
 * shipped files to a temporary directory, EditLines breaks chosen lines there, and the test then
 * goes through Check, GameTables.Load or GameTables.Read. Check and Read gather the problems they
 * find, whereas Load throws on a bad table. Expected messages start with the full file path, so
 * they are built with FileOf.
 */
namespace Holdout.Tests.Data;

public sealed class TableCheckTests : IDisposable
{
    /// <summary>
    /// Tests edit and delete files here, so the shipped directory itself is only read from.
    /// </summary>
    private readonly string _dir;

    public TableCheckTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "holdout-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        foreach (var file in Directory.GetFiles(GameTables.DefaultDirectory, "*.tsv"))
            File.Copy(file, Path.Combine(_dir, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private string FileOf(string name) => Path.Combine(_dir, name);

    private void EditLines(string name, Func<List<string>, List<string>> edit)
    {
        var lines = new List<string>(File.ReadAllLines(FileOf(name)));
        File.WriteAllLines(FileOf(name), edit(lines));
    }

    /// <summary>
    /// Returns the exit code, 0 when the tables pass and 1 when they do not, along with the printed
    /// text. A null directory is handed on as it is, and the test of the shipped tables relies on
    /// that.
    /// </summary>
    private (int code, string output) Check(string? dir)
    {
        var w = new StringWriter();
        int code = TableCheck.Run(dir, w);
        return (code, w.ToString());
    }

    [Fact]
    public void ShippedTablesPassWithAOneLineSummary()
    {
        var (code, output) = Check(null);
        // The output serves as the failure message, so a broken shipped table shows its problems
        // in the test report.
        Assert.True(code == 0, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tables OK: ", line);
    }

    [Fact]
    public void BrokenCopyFailsNamingFileAndLine()
    {
        // Lines are 1-based; each file has a type line (1) and a header (2).
        EditLines(GameTables.StageFileName, l =>
        {
            var cells = l[4].Split('\t');
            cells[0] = "1";               // line 5: stage 1 again
            cells[3] = "1/42/1";          // and a zombie kind without a row
            l[4] = string.Join('\t', cells);
            return l;
        });
        EditLines(GameTables.WeaponFileName, l => { l.RemoveAt(3); return l; });   // no sniper row
        EditLines(GameTables.BuffFileName, l => { l[7] = "6\t7\t1.5"; return l; }); // line 8: buff type 7
        EditLines(GameTables.ConfigFileName, l => l.GetRange(0, 2));              // header only
        EditLines(GameTables.ZombieFileName, l => { l[2] = l[2].Replace("\t1.0\t", "\t\t", StringComparison.Ordinal); return l; });

        var (code, output) = Check(_dir);

        Assert.Equal(1, code);
        string stage = FileOf(GameTables.StageFileName), weapon = FileOf(GameTables.WeaponFileName);
        Assert.Contains($"{stage}:5: duplicate STAGE_INDEX 1 (first on line 3)", output);
        Assert.Contains($"{weapon}:2: no row for the weapon Sniper (WEAPON_INDEX 2)", output);
        Assert.Contains($"{FileOf(GameTables.BuffFileName)}:8: BUFF_TYPE 7 is outside 1 … 6", output);
        Assert.Contains($"{FileOf(GameTables.ConfigFileName)}:2: the config table has no row", output);
        Assert.Contains($"{FileOf(GameTables.ZombieFileName)}:3: has 12 cells for 13 columns", output);
        Assert.EndsWith("problems in the tables in " + _dir + Environment.NewLine, output);
    }

    /// <summary>
    /// Zombie 1 exists and passes quietly. The other two pieces fail for different reasons, and
    /// both are reported for the same line.
    /// </summary>
    [Fact]
    public void WavesNamingUnknownZombiesAreReported()
    {
        EditLines(GameTables.StageFileName, l =>
        {
            var cells = l[2].Split('\t');
            cells[5] = "1/x/42";
            l[2] = string.Join('\t', cells);
            return l;
        });
        var (code, output) = Check(_dir);
        string stage = FileOf(GameTables.StageFileName);
        Assert.Equal(1, code);
        Assert.Contains($"{stage}:3: WAVE_3 piece \"x\" is not a zombie index", output);
        Assert.Contains($"{stage}:3: WAVE_3 names zombie 42, which has no row", output);
    }

    [Fact]
    public void LoadingNamesAMissingFileOrAnUnfitRow()
    {
        File.Delete(FileOf(GameTables.BuffFileName));
        var missing = Assert.Throws<TableLoadException>(() => GameTables.Load(_dir));
        Assert.Equal($"{FileOf(GameTables.BuffFileName)}: table file is missing", missing.Message);

        // The buff file must be put back first, or the second Load would still stop at the missing
        // file.
        File.Copy(Path.Combine(GameTables.DefaultDirectory, GameTables.BuffFileName), FileOf(GameTables.BuffFileName));
        EditLines(GameTables.WeaponFileName, l => { l[3] = l[3].Replace("\t1.1\t", "\tfast\t", StringComparison.Ordinal); return l; });
        var unfit = Assert.Throws<TableLoadException>(() => GameTables.Load(_dir));
        Assert.Equal($"{FileOf(GameTables.WeaponFileName)}:4: SHOT_COOL \"fast\" is not a number", unfit.Message);

        // A directory that does not exist ends in exit code 1 as well, not in an exception.
        var (code, _) = Check(Path.Combine(_dir, "nowhere"));
        Assert.Equal(1, code);
    }

    /// <summary>
    /// Renaming one header cell gives two problems: the new name is unknown and the old one is
    /// missing. Contains finds them by equality, so path, line and text must all match.
    /// </summary>
    [Fact]
    public void UnknownAndMissingColumnsAreReported()
    {
        EditLines(GameTables.BuffFileName, l => { l[1] = "BUFF_INDEX\tBUFF_KIND\tBUFF_VALUE"; return l; });
        var problems = new List<TableProblem>();
        GameTables.Read(_dir, problems);
        string buff = FileOf(GameTables.BuffFileName);
        Assert.Contains(new TableProblem(buff, 2, "column \"BUFF_KIND\" is not a field of TableBuffJson"), problems);
        Assert.Contains(new TableProblem(buff, 2, "column \"BUFF_TYPE\" is missing"), problems);
    }
}
