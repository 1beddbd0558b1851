using Korvane;

namespace Brisca;

/// <summary>The buff table's single manager.</summary>
public class TableBuffManager : AbstractDataManager<TableBuffManager, TableBuffJson, TableBuff, int>
{
}
