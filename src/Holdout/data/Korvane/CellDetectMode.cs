namespace Korvane;

/// <summary>How the rebuild tool finds a sheet's range.</summary>
public enum CellDetectMode
{
    MANUAL = 0,
    AUTO = 1,
}
