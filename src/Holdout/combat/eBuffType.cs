/// <summary>Stage buffs; the value is the buff table's BUFF_TYPE.</summary>
public enum eBuffType
{
    None = 0,
    IncAtk = 1,
    IncHp = 2,
    DcrDamage = 3,
    IncWeakPt = 4,
    DcrReloadTime = 5,
    IncAmmo = 6,
}
