/*
 * Checks that a Vec3 built from 1, 2, 3 sums to 6.
 */
namespace Holdout.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void NumericsAliasesAreTheEngineTypes()
    {
        Vec3 v = new(1, 2, 3);
        Assert.Equal(6f, v.X + v.Y + v.Z);
    }
}
