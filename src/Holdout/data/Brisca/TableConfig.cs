using Korvane;

namespace Brisca;

/// <summary>Runtime row of the config table: the global settings, keyed by CONFIG_INDEX. Read-only once loaded.</summary>
public class TableConfig : IAbstractData<TableConfigJson, int>
{
    public int CONFIG_INDEX;
    public float GRAVITY_BOMB_DURATION;
    public float HELICOPTER_BOMB_DURATION;
    public float ZOMBIE_GEN_INTERVAL;
    public float HELICOPTER_TICK;
    public int HELICOPTER_TICK_DAMAGE_MIN;
    public int HELICOPTER_TICK_DAMAGE_MAX;

    public void Initialization(TableConfigJson source)
    {
        CONFIG_INDEX = source.CONFIG_INDEX;
        GRAVITY_BOMB_DURATION = source.GRAVITY_BOMB_DURATION;
        HELICOPTER_BOMB_DURATION = source.HELICOPTER_BOMB_DURATION;
        ZOMBIE_GEN_INTERVAL = source.ZOMBIE_GEN_INTERVAL;
        HELICOPTER_TICK = source.HELICOPTER_TICK;
        HELICOPTER_TICK_DAMAGE_MIN = source.HELICOPTER_TICK_DAMAGE_MIN;
        HELICOPTER_TICK_DAMAGE_MAX = source.HELICOPTER_TICK_DAMAGE_MAX;
    }

    public int GetDataID() => CONFIG_INDEX;
}
