/*
 * Loads one tab-delimited table into typed rows, using the public fields of the row type as the
 * list of expected columns. Read fetches the text and hands it to Parse, which checks the header
 * and each data line first and only then lets JsonHelper convert the whole text. Failures go into
 * the caller's problem list and give null, so an instance exists only for a file that passed. Rows
 * and RowLines match by position, which later checks use to name the line of a bad value.
 */
using System.Reflection;
using Korvane;

/// <summary>
/// One tab-delimited table file read into stored rows, with the line each row came from.
/// Every line is checked against the row type before the text is converted, so a row that does
/// not fit is reported with its file and line rather than as a failed conversion.
/// </summary>
public sealed class TableFile<TJson>
{
    /// <summary>
    /// Decides which test a cell must pass; Text accepts whatever the cell holds.
    /// </summary>
    private enum ColumnKind { Int, Float, Bool, Text }

    /// <summary>
    /// A static of a generic class exists once per row type, so the reflection in Columns runs once
    /// for each TJson.
    /// </summary>
    private static readonly Dictionary<string, ColumnKind> s_columns = Columns();

    public required string Path { get; init; }

    /// <summary>Line number of the header (1-based).</summary>
    public required int HeaderLine { get; init; }

    public required TJson[] Rows { get; init; }

    /// <summary>The line number (1-based) of each row of <see cref="Rows"/>.</summary>
    public required int[] RowLines { get; init; }

    /// <summary>
    /// Private so that instances come only from Parse, which guarantees as many RowLines as Rows.
    /// </summary>
    private TableFile() { }

    /// <summary>Reads and checks the file; none, with the reasons added to <paramref name="problems"/>, when it cannot be used.</summary>
    public static TableFile<TJson>? Read(string path, List<TableProblem> problems)
    {
        string text;
        if (!File.Exists(path))
        {
            problems.Add(new TableProblem(path, 0, "table file is missing"));
            return null;
        }
        // Only I/O and access failures become problems; other exceptions pass through to the
        // caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new TableProblem(path, 0, "table file cannot be read: " + e.Message));
            return null;
        }
        return Parse(path, text, problems);
    }

    /// <summary>Checks and converts table text; <paramref name="path"/> names it in the problems.</summary>
    public static TableFile<TJson>? Parse(string path, string text, List<TableProblem> problems)
    {
        // The list may already hold problems from other tables, so this file is judged by whether
        // the count grew, not by whether the list is empty.
        int before = problems.Count;
        string[]? names = null;
        int headerLine = 0;
        var rowLines = new List<int>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trim removes the '\r' of Windows line ends, but also tabs at either end, so an empty
            // first or last cell is lost before the line is split.
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            var cells = JsonHelper.SplitCells(line);
            int lineNo = i + 1;
            if (names == null)
            {
                // Type lines are skipped only ahead of the header; after it, a non-blank line
                // counts as data.
                if (JsonHelper.IsTypeLine(cells)) continue;
                names = cells;
                headerLine = lineNo;
                CheckHeader(path, lineNo, names, problems);
                continue;
            }
            rowLines.Add(lineNo);
            CheckRow(path, lineNo, names, cells, problems);
        }
        if (names == null)
        {
            problems.Add(new TableProblem(path, 0, "table file has no header line"));
            return null;
        }
        // Stops here only after the whole file has been checked, so the faults are listed together
        // and the converter never sees a row that failed.
        if (problems.Count > before) return null;

        var rows = JsonHelper.TryFromJson<TJson>(text, JsonHelper.ParseType.TAB_DELIMITED, JsonHelper.FieldNamingPolicy.NONE, out var failure, out _);
        if (rows == null || failure != null)
        {
            problems.Add(new TableProblem(path, 0, "rows cannot be read: " + (failure?.Message ?? "no rows")));
            return null;
        }
        // The converter goes through the text on its own, so its row count is compared with the
        // lines counted above; a difference would pair rows with the wrong line numbers.
        if (rows.Length != rowLines.Count)
        {
            problems.Add(new TableProblem(path, 0, $"read {rows.Length} rows from {rowLines.Count} data lines"));
            return null;
        }
        return new TableFile<TJson> { Path = path, HeaderLine = headerLine, Rows = rows, RowLines = rowLines.ToArray() };
    }

    /// <summary>
    /// Names are compared with exact case: "hp" for a field HP gives two problems, one for the
    /// unknown column and one for the missing field.
    /// </summary>
    private static void CheckHeader(string path, int line, string[] names, List<TableProblem> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!s_columns.ContainsKey(name))
                problems.Add(new TableProblem(path, line, $"column \"{name}\" is not a field of {typeof(TJson).Name}"));
            else if (!seen.Add(name))
                problems.Add(new TableProblem(path, line, $"column \"{name}\" appears twice"));
        }
        foreach (var field in s_columns.Keys)
            if (!seen.Contains(field))
                problems.Add(new TableProblem(path, line, $"column \"{field}\" is missing"));
    }

    private static void CheckRow(string path, int line, string[] names, string[] cells, List<TableProblem> problems)
    {
        // With a different cell count the values can't be matched to columns, so one problem is
        // reported and the cells are not tested.
        if (cells.Length != names.Length)
        {
            string hint = cells.Length < names.Length ? " (an empty cell shifts the values after it; write N/A)" : "";
            problems.Add(new TableProblem(path, line, $"has {cells.Length} cells for {names.Length} columns{hint}"));
            return;
        }
        for (int c = 0; c < cells.Length; c++)
        {
            // An unknown column was already reported by CheckHeader, and there is no kind to test
            // its cells against.
            if (!s_columns.TryGetValue(names[c], out var kind)) continue;
            var cell = cells[c];
            string? wrong = kind switch
            {
                ColumnKind.Int => IsWhole(cell) ? null : "is not a whole number",
                ColumnKind.Float => IsFloat(cell) ? null : "is not a number",
                ColumnKind.Bool => IsFlag(cell) ? null : "is not TRUE, FALSE, 1 or 0",
                _ => null,
            };
            if (wrong != null && kind != ColumnKind.Bool && cell.Contains(','))
                wrong += " (the tables write decimals with a point and numbers without group separators)";
            if (wrong != null) problems.Add(new TableProblem(path, line, $"{names[c]} \"{cell}\" {wrong}"));
        }
    }

    /// <summary>
    /// The range test keeps the value convertible to int: 2147483648 is refused, as is 2.5, whose
    /// floor is 2.
    /// </summary>
    private static bool IsWhole(string cell)
        => JsonHelper.TryParseNumber(cell, out var v) && v == Math.Floor(v) && v >= int.MinValue && v <= int.MaxValue;

    /// <summary>
    /// Double fields are held to the float range too, since Columns gives both the same kind; 1E+39
    /// is refused.
    /// </summary>
    private static bool IsFloat(string cell)
        => JsonHelper.TryParseNumber(cell, out var v) && Math.Abs(v) <= float.MaxValue;

    private static bool IsFlag(string cell)
        => bool.TryParse(cell, out _) || (JsonHelper.TryParseNumber(cell, out var v) && (v == 0.0 || v == 1.0));

    /// <summary>
    /// Takes public instance fields, inherited ones included, but not properties. A field of
    /// another type, such as long or an enum, becomes Text, so its cells are not tested here.
    /// </summary>
    private static Dictionary<string, ColumnKind> Columns()
    {
        var map = new Dictionary<string, ColumnKind>(StringComparer.Ordinal);
        foreach (var f in typeof(TJson).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var t = f.FieldType;
            map[f.Name] = t == typeof(int) ? ColumnKind.Int
                : t == typeof(float) || t == typeof(double) ? ColumnKind.Float
                : t == typeof(bool) ? ColumnKind.Bool
                : ColumnKind.Text;
        }
        return map;
    }
}
