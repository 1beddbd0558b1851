using Korvane;

namespace Brisca;

/// <summary>Runtime row of the weapon table: one weapon, keyed by WEAPON_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableWeapon : TableWeaponJson, IAbstractData<TableWeaponJson, int>
{
    public void Initialization(TableWeaponJson source) => StoredRow.CopyColumns(source, this);

    public int GetDataID() => WEAPON_INDEX;
}
