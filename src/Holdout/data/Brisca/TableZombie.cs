using Korvane;

namespace Brisca;

/// <summary>Runtime row of the zombie table: one zombie kind, keyed by ZOMBIE_INDEX. Read-only once loaded.</summary>
public class TableZombie : IAbstractData<TableZombieJson, int>
{
    public int ZOMBIE_INDEX;
    public bool IS_BOSS;
    public float ZOMBIE_SCALE;
    public int IDLE_TYPE;
    public int WEAK_TYPE;
    public int HP;
    public float MOVE_SPEED;
    public float ATK_DISTANCE;
    public int WALK_TYPE;
    public int ATTACK_TYPE;
    public int ATK_MIN;
    public int ATK_MAX;
    public string? MODEL_NAME;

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
