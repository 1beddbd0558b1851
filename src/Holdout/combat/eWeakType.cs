/// <summary>A zombie's one weak point; the value is the zombie table's WEAK_TYPE.</summary>
public enum eWeakType
{
    None = 0,
    Head = 1,
    HandLeft = 2,
    HandRight = 3,
    Heart = 4,
    LegLeft = 5,
    LegRight = 6,
}
