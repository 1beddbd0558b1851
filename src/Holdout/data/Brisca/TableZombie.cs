using Korvane;

namespace Brisca;

/// <summary>Runtime row of the zombie table: one zombie kind, keyed by ZOMBIE_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableZombie : TableZombieJson, IAbstractData<TableZombieJson, int>
{
    public void Initialization(TableZombieJson source) => StoredRow.CopyColumns(source, this);

    public int GetDataID() => ZOMBIE_INDEX;
}
