using Korvane;

namespace Brisca;

/// <summary>The data asset holding the stored rows of the zombie table.</summary>
public class TableZombieAsset : DataAsset<TableZombieJson>
{
}
