using Korvane;

namespace Brisca;

/// <summary>The data asset holding the stored rows of the config table.</summary>
public class TableConfigAsset : DataAsset<TableConfigJson>
{
}
