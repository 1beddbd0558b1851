namespace Brisca;

/// <summary>Stored row of the zombie table; the field names are the column names of its text.</summary>
public class TableZombieJson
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
}
