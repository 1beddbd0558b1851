namespace Brisca;

/// <summary>Stored row of the buff table; the field names are the column names of its text.</summary>
public class TableBuffJson
{
    public int BUFF_INDEX;
    public int BUFF_TYPE;
    public float BUFF_VALUE;
}
