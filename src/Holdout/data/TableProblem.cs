/// <summary>Something wrong in a table file: the file, the line (0 when it concerns the whole file) and what.</summary>
public readonly record struct TableProblem(string Path, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{Path}:{Line}: {Message}" : $"{Path}: {Message}";
}
