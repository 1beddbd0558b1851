/*
 * Calls GameUtility's static helpers with fixed inputs and compares the results: index range
 * tests, angle wrapping, number grouping, bit masks and colour scaling. No game world is needed,
 * so the cases do not depend on one another. The one piece of shared state is the current culture,
 * which both number formatting tests set and then restore in a finally block, because the expected
 * separators depend on it.
 */
using Holdout.Platform.Mathematics;
using System.Globalization;

namespace Holdout.Tests.Framework;

public sealed class GameUtilityTests
{
    [Fact]
    public void OutOfRangeTestsAbsenceAndBothEnds()
    {
        var one = new List<int> { 9 };
        // The cast gives the null a type for overload resolution. An absent list has no valid
        // index, so even 0 is out of range.
        Assert.True(GameUtility.OutOfRange(0, (List<int>?)null));
        Assert.True(GameUtility.OutOfRange(-1, one));
        Assert.False(GameUtility.OutOfRange(0, one));
        Assert.True(GameUtility.OutOfRange(1, one));
        Assert.True(GameUtility.OutOfRange(3, new int[3]));
        // Here the second argument is the count itself: with 2 items, index 1 is the last valid
        // one and 2 is past the end.
        Assert.True(GameUtility.OutOfRange(2, 2));
        Assert.False(GameUtility.OutOfRange(1, 2));
        Assert.True(GameUtility.OutOfRange(-1, 2));
    }

    /// <summary>
    /// Angles above 180 come down by whole turns: 190 - 360 = -170 and 540 - 360 = 180, while 180
    /// itself stays. Nothing is raised from below, so -190 comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, -190f)]
    [InlineData(540f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(359f, -1f)]
    [InlineData(-45f, -45f)]
    [InlineData(720f, 0f)]
    public void WrapAngleGivesSignedAngles(float angle, float expected)
        => Assert.Equal(expected, GameUtility.WrapAngle(angle), 4);

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-2500, "-2,500")]
    public void CommaThreeDigitsGroupsWholeNumbers(int number, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal(expected, GameUtility.GetCommaThreeDigits(number));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void CommaThreeDigitsKeepsTwoDecimalsAndFollowsTheCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            // At most two decimals are kept and trailing zeros are dropped, so 0.5 does not become
            // 0.50 and 0.001 rounds to a plain 0.
            Assert.Equal("1,234.57", GameUtility.GetCommaThreeDigits(1234.567));
            Assert.Equal("0.5", GameUtility.GetCommaThreeDigits(0.5f));
            Assert.Equal("0", GameUtility.GetCommaThreeDigits(0.001));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.234,5", GameUtility.GetCommaThreeDigits(1234.5));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void BitArithmetic()
    {
        // Each bit of the second argument must be present: 6 (110) contains 2 (010), but 2 lacks
        // the 4 in 6. A mask of 0 asks for nothing, so it passes.
        Assert.True(GameUtility.HasBitExact(6, 2));
        Assert.False(GameUtility.HasBitExact(2, 6));
        Assert.True(GameUtility.HasBitExact(5, 0));
        Assert.Equal(5, GameUtility.SubBit(7, 2));
        Assert.Equal(7, GameUtility.AddBit(5, 2));
        Assert.True(GameUtility.HasBit(6, 4));
        Assert.False(GameUtility.HasBit(6, 1));
        Assert.True(GameUtility.HasBit(eWeakType.Heart, (object)4));
        Assert.False(GameUtility.HasBit(eWeakType.HandLeft, eWeakType.Head));
    }

    [Fact]
    public void ColorsAreScaledFrom255()
    {
        var c = GameUtility.GetColor(255, 0, 51, 255);
        // 51 / 255 = 0.2, and the float overload below takes fractions: 127.5 / 255 = 0.5.
        Assert.Equal(new Rgba(1f, 0f, 0.2f, 1f), c);
        Assert.Equal(0.5f, GameUtility.GetColor(127.5f, 0f, 0f, 0f).R, 5);
    }
}
