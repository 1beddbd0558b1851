/// <summary>Which screen side a zombie stands on; one bit at a time.</summary>
[Flags]
public enum ZombieNaviSide
{
    None = 0,
    Center = 2,
    Left = 4,
    Right = 8,
    Up = 16,
    Down = 32,
}
