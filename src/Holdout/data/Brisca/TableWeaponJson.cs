namespace Brisca;

/// <summary>Stored row of the weapon table; the field names are the column names of its text.</summary>
public class TableWeaponJson
{
    public int WEAPON_INDEX;
    public string? WEAPON_DESC;
    public bool IS_COUTINUOS_SHOT;
    public float AIM_SPEED;
    public float FOV;
    public float SHOT_COOL;
    public float ATK_RANGE;
    public int ATK_MIN;
    public int ATK_MAX;
    public int WEAK_ATK_MIN;
    public int WEAK_ATK_MAX;
    public int WEAK_POINT;
    public int BULLET_COUNT;
    public float RELOAD_TIME;
    public float AUTO_RELOAD_TIME;
}
