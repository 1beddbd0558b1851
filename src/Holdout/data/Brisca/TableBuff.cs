using Korvane;

namespace Brisca;

/// <summary>Runtime row of the buff table: one stage buff, keyed by BUFF_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableBuff : TableBuffJson, IAbstractData<TableBuffJson, int>
{
    public void Initialization(TableBuffJson source) => StoredRow.CopyColumns(source, this);

    public int GetDataID() => BUFF_INDEX;
}
