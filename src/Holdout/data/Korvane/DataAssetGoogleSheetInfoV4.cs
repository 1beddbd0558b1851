namespace Korvane;

/// <summary>Settings of the rebuild tool for a sheet reached with service credentials.</summary>
public class DataAssetGoogleSheetInfoV4
{
    /// <summary>Text of the packaged credentials file.</summary>
    public string? credentialsJson;
    public string applicationName = "Game G Sheet";
    public string sheetID = "";
}
