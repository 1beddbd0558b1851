using Korvane;

namespace Brisca;

/// <summary>Runtime row of the weapon table: one weapon, keyed by WEAPON_INDEX: the stored row's columns, copied in at load. Read-only once loaded.</summary>
public class TableWeapon : TableWeaponJson, IAbstractData<TableWeaponJson, int>
{
    public void Initialization(TableWeaponJson source)
    {
        WEAPON_INDEX = source.WEAPON_INDEX;
        WEAPON_DESC = source.WEAPON_DESC;
        IS_COUTINUOS_SHOT = source.IS_COUTINUOS_SHOT;
        AIM_SPEED = source.AIM_SPEED;
        FOV = source.FOV;
        SHOT_COOL = source.SHOT_COOL;
        ATK_RANGE = source.ATK_RANGE;
        ATK_MIN = source.ATK_MIN;
        ATK_MAX = source.ATK_MAX;
        WEAK_ATK_MIN = source.WEAK_ATK_MIN;
        WEAK_ATK_MAX = source.WEAK_ATK_MAX;
        WEAK_POINT = source.WEAK_POINT;
        BULLET_COUNT = source.BULLET_COUNT;
        RELOAD_TIME = source.RELOAD_TIME;
        AUTO_RELOAD_TIME = source.AUTO_RELOAD_TIME;
    }

    public int GetDataID() => WEAPON_INDEX;
}
