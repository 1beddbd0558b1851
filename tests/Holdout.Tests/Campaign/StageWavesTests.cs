using Brisca;

namespace Holdout.Tests.Campaign;

/// <summary>A stage's waves are read once into zombie indices, and read again when the row's text changes.</summary>
public sealed class StageWavesTests
{
    [Theory]
    [InlineData("1/2/8", new[] { 1, 2, 8 }, new[] { true, true, true })]
    [InlineData("3", new[] { 3 }, new[] { true })]
    [InlineData("1/x/4", new[] { 1, -1, 4 }, new[] { true, false, true })]
    [InlineData("-1/ 7", new[] { -1, 7 }, new[] { true, true })]
    [InlineData("2//5", new[] { 2, -1, 5 }, new[] { true, false, true })]
    [InlineData("", new[] { -1 }, new[] { false })]
    [InlineData(null, new[] { -1 }, new[] { false })]
    public void PiecesBecomeZombieIndices(string? text, int[] zombies, bool[] valid)
    {
        var row = new TableStage { WAVE_2 = text };
        var wave = StageWaves.For(row, 2);
        Assert.Equal(zombies.Length, wave.Count);
        Assert.Equal(zombies, wave.Zombies);
        for (int i = 0; i < valid.Length; i++) Assert.Equal(valid[i], wave.IsValid(i));
    }

    [Fact]
    public void EachWaveReadsItsOwnColumnOnceUntilTheTextChanges()
    {
        var row = new TableStage { WAVE_1 = "1", WAVE_2 = "2/2", WAVE_3 = "3/3/3" };
        Assert.Equal(new[] { 1 }, StageWaves.For(row, 1).Zombies);
        Assert.Equal(new[] { 2, 2 }, StageWaves.For(row, 2).Zombies);
        Assert.Equal(new[] { 3, 3, 3 }, StageWaves.For(row, 3).Zombies);
        // Any wave past the second reads the third column.
        Assert.Same(StageWaves.For(row, 3), StageWaves.For(row, 4));
        Assert.Same(StageWaves.For(row, 1), StageWaves.For(row, 1));

        row.WAVE_1 = "5/6";
        Assert.Equal(new[] { 5, 6 }, StageWaves.For(row, 1).Zombies);
        // Another row with the same text keeps its own waves.
        var other = new TableStage { WAVE_1 = "5/6" };
        Assert.NotSame(StageWaves.For(row, 1), StageWaves.For(other, 1));
    }
}
