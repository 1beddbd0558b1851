using Korvane;

namespace Brisca;

/// <summary>The config table's single manager.</summary>
public class TableConfigManager : AbstractDataManager<TableConfigManager, TableConfigJson, TableConfig, int>
{
}
