namespace Korvane;

/// <summary>
/// A data asset holding a table's stored rows. The source settings serve the tool that fetches
/// and rebuilds the table text before packaging; nothing at run time reads them.
/// </summary>
public abstract class DataAsset
{
    public string key = "";
    public SourceType sourceType;
    public string googleSheet = "";
    public CellDetectMode googleSheetCellDetectMode;
    public string googleSheetStartCell = "";
    public string googleSheetEndCell = "";

    public abstract void Build(string source, JsonHelper.ParseType parseType, JsonHelper.FieldNamingPolicy namingPolicy);

    public abstract void Clear();
}
