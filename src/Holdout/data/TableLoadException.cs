/// <summary>Start-up stops on a table file that is missing, unreadable or holds a row that does not fit.</summary>
public sealed class TableLoadException : Exception
{
    public TableLoadException(IReadOnlyList<TableProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<TableProblem> Problems { get; }

    private static string Describe(IReadOnlyList<TableProblem> problems)
    {
        if (problems.Count == 1) return problems[0].ToString();
        return "The game tables cannot be loaded:\n" + string.Join("\n", problems);
    }
}
