using Korvane;

namespace Brisca;

/// <summary>Runtime row of the stage table: one stage, keyed by STAGE_INDEX. Read-only once loaded.</summary>
public class TableStage : IAbstractData<TableStageJson, int>
{
    public int STAGE_INDEX;
    public int PLAYER_HP;
    public int WEAK_GAGE;
    public string? WAVE_1;
    public string? WAVE_2;
    public string? WAVE_3;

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
