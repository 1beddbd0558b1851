namespace Brisca;

/// <summary>Stored row of the config table; the field names are the column names of its text.</summary>
public class TableConfigJson
{
    public int CONFIG_INDEX;
    public float GRAVITY_BOMB_DURATION;
    public float HELICOPTER_BOMB_DURATION;
    public float ZOMBIE_GEN_INTERVAL;
    public float HELICOPTER_TICK;
    public int HELICOPTER_TICK_DAMAGE_MIN;
    public int HELICOPTER_TICK_DAMAGE_MAX;
}
