/// <summary>A zombie's own sounds; the value is the index of the clip in the zombie clip list.</summary>
public enum ZSoundType : int
{
    GravitySwoosh = 0,
    Weightless = 1,
    WeightlessBoss = 2,
    Attack1 = 3,
    Attack2 = 4,
    Attack3 = 5,
    Attack4 = 6,
    Die = 7,
    DieWeak = 8,
    Hit1 = 9,
    Hit2 = 10,
    Hit3 = 11,
    Walk1 = 12,
    Walk2 = 13,
    Walk3 = 14,
    Walk4 = 15,
}
