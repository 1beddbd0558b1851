using Korvane;

namespace Brisca;

/// <summary>The data asset holding the stored rows of the weapon table.</summary>
public class TableWeaponAsset : DataAsset<TableWeaponJson>
{
}
