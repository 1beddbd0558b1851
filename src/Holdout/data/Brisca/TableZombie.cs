using Korvane;

namespace Brisca;

/// <summary>Runtime row of the zombie table: one zombie kind, keyed by ZOMBIE_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableZombie : TableZombieJson, IAbstractData<TableZombieJson, int>
{
    public void Initialization(TableZombieJson source)
    {
        ZOMBIE_INDEX = source.ZOMBIE_INDEX;
        IS_BOSS = source.IS_BOSS;
        ZOMBIE_SCALE = source.ZOMBIE_SCALE;
        IDLE_TYPE = source.IDLE_TYPE;
        WEAK_TYPE = source.WEAK_TYPE;
        HP = source.HP;
        MOVE_SPEED = source.MOVE_SPEED;
        ATK_DISTANCE = source.ATK_DISTANCE;
        WALK_TYPE = source.WALK_TYPE;
        ATTACK_TYPE = source.ATTACK_TYPE;
        ATK_MIN = source.ATK_MIN;
        ATK_MAX = source.ATK_MAX;
        MODEL_NAME = source.MODEL_NAME;
    }

    public int GetDataID() => ZOMBIE_INDEX;
}
