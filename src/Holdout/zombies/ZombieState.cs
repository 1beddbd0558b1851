/// <summary>What a zombie is doing; every change goes through <see cref="ZombieUnit.SetState"/>.</summary>
public enum ZombieState
{
    None = 0,
    Idle = 1,
    Walk = 2,
    Attack1 = 3,
    Attack2 = 4,
    Attack3 = 5,
    Attack4 = 6,
    StandUp = 7,
    Hit = 8,
    Dead = 9,
    Weightless = 10,
    Falling = 11,
}
