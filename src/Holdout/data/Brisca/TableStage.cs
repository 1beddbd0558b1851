using Korvane;

namespace Brisca;

/// <summary>Runtime row of the stage table: one stage, keyed by STAGE_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableStage : TableStageJson, IAbstractData<TableStageJson, int>
{
    public void Initialization(TableStageJson source)
    {
        STAGE_INDEX = source.STAGE_INDEX;
        PLAYER_HP = source.PLAYER_HP;
        WEAK_GAGE = source.WEAK_GAGE;
        WAVE_1 = source.WAVE_1;
        WAVE_2 = source.WAVE_2;
        WAVE_3 = source.WAVE_3;
    }

    public int GetDataID() => STAGE_INDEX;
}
