namespace Korvane;

/// <summary>Where a table's text comes from when the rebuild tool refreshes an asset.</summary>
public enum SourceType
{
    TEXT = 0,
    TEXT_ASSET = 1,
    G_SHEET = 2,
    G_SHEET_V4 = 3,
}
