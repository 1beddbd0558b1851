using Korvane;

namespace Brisca;

/// <summary>Runtime row of the config table: the global settings, keyed by CONFIG_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableConfig : TableConfigJson, IAbstractData<TableConfigJson, int>
{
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
