/// <summary>The player's weapons; the value is the weapon table's WEAPON_INDEX.</summary>
public enum eWeaponType
{
    None = 0,
    Rifle = 1,
    Sniper = 2,
    RPG = 3,
}
