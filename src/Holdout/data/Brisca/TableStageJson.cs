namespace Brisca;

/// <summary>Stored row of the stage table; the field names are the column names of its text.</summary>
public class TableStageJson
{
    public int STAGE_INDEX;
    public int PLAYER_HP;
    public int WEAK_GAGE;
    public string? WAVE_1;
    public string? WAVE_2;
    public string? WAVE_3;
}
