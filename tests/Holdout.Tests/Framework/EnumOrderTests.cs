namespace Holdout.Tests.Framework;

/// <summary>Stepping through an enum goes the way its values are written, not by their numbers.</summary>
public sealed class EnumOrderTests
{
    // Written out of value order on purpose, with an alias last.
    public enum Shuffled { C = 3, A = 1, B = 2, Z = 0, Again = 1 }

    [Theory]
    [InlineData(Shuffled.C, Shuffled.A)]
    [InlineData(Shuffled.A, Shuffled.B)]
    [InlineData(Shuffled.B, Shuffled.Z)]
    [InlineData(Shuffled.Z, Shuffled.A)]
    public void NextValueFollowsDeclarationOrder(Shuffled value, Shuffled expected)
        => Assert.Equal(expected, GameUtility.NextValue(value));

    [Fact]
    public void NextValueStaysOnTheLastWritten()
    {
        Assert.Equal(eWeaponType.RPG, GameUtility.NextValue(eWeaponType.RPG));
        Assert.Equal(eWeaponType.Sniper, GameUtility.NextValue(eWeaponType.Rifle));
    }

    [Theory]
    [InlineData(-3, Shuffled.C)]
    [InlineData(0, Shuffled.C)]
    [InlineData(1, Shuffled.A)]
    [InlineData(2, Shuffled.B)]
    [InlineData(3, Shuffled.Z)]
    [InlineData(4, Shuffled.Again)]
    public void ByIndexCountsInDeclarationOrder(int index, Shuffled expected)
        => Assert.Equal(expected, GameUtility.GetEnumValueByIndex(typeof(Shuffled), index));

    [Fact]
    public void ByIndexPastTheLastIsNone() => Assert.Null(GameUtility.GetEnumValueByIndex(typeof(Shuffled), 5));
}
