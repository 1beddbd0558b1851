using Korvane;

namespace Brisca;

/// <summary>The stage table's single manager.</summary>
public class TableStageManager : AbstractDataManager<TableStageManager, TableStageJson, TableStage, int>
{
}
