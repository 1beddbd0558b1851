using Korvane;

namespace Brisca;

/// <summary>Runtime row of the stage table: one stage, keyed by STAGE_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableStage : TableStageJson, IAbstractData<TableStageJson, int>
{
    public void Initialization(TableStageJson source) => StoredRow.CopyColumns(source, this);

    public int GetDataID() => STAGE_INDEX;
}
