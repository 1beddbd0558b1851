using Korvane;

namespace Brisca;

/// <summary>The data asset holding the stored rows of the buff table.</summary>
public class TableBuffAsset : DataAsset<TableBuffJson>
{
}
