using Korvane;

namespace Brisca;

/// <summary>The data asset holding the stored rows of the stage table.</summary>
public class TableStageAsset : DataAsset<TableStageJson>
{
}
