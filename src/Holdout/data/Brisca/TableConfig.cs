using Korvane;

namespace Brisca;

/// <summary>Runtime row of the config table: the global settings, keyed by CONFIG_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableConfig : TableConfigJson, IAbstractData<TableConfigJson, int>
{
    public void Initialization(TableConfigJson source) => StoredRow.CopyColumns(source, this);

    public int GetDataID() => CONFIG_INDEX;
}
