using Korvane;

namespace Brisca;

/// <summary>The weapon table's single manager.</summary>
public class TableWeaponManager : AbstractDataManager<TableWeaponManager, TableWeaponJson, TableWeapon, int>
{
}
