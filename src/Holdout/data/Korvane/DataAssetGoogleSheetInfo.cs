namespace Korvane;

/// <summary>Settings of the rebuild tool for a sheet reached by id and API key.</summary>
public class DataAssetGoogleSheetInfo
{
    public string sheetID = "";
    public string sheetApiKey = "";
}
