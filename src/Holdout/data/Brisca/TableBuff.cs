using Korvane;

namespace Brisca;

/// <summary>Runtime row of the buff table: one stage buff, keyed by BUFF_INDEX. Read-only once loaded.</summary>
public class TableBuff : IAbstractData<TableBuffJson, int>
{
    public int BUFF_INDEX;
    public int BUFF_TYPE;
    public float BUFF_VALUE;

    public void Initialization(TableBuffJson source)
    {
        BUFF_INDEX = source.BUFF_INDEX;
        BUFF_TYPE = source.BUFF_TYPE;
        BUFF_VALUE = source.BUFF_VALUE;
    }

    public int GetDataID() => BUFF_INDEX;
}
