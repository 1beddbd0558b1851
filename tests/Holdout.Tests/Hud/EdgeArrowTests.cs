using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>Off-screen markers keep off the HUD's controls: along the edge when there is room, else just inside them.</summary>
public sealed class EdgeArrowTests
{
    private const float W = 1280f, H = 720f;
    private static readonly Vec2 Half = new(24f, 24f);

    // The touch layout's right column (ammunition, three weapons, fire) and the gear, in screen pixels from the bottom-left.
    private static readonly UiBox[] Column =
    {
        new(1078f, 520f, 184f, 64f), new(1078f, 420f, 184f, 96f), new(1078f, 318f, 184f, 96f),
        new(1078f, 216f, 184f, 96f), new(1073f, 17f, 190f, 190f), new(1190f, 638f, 72f, 72f),
    };
    private static readonly UiBox[] OneButton = { new(1150f, 250f, 120f, 100f) };
    private static readonly UiBox[] TopGauge = { new(430f, 650f, 420f, 62f) };

    public static TheoryData<string, float, float, string> Cases() => new()
    {
        { "none", 32f, 360f, "stays" },        // nothing there: the arrow stays where the marker put it
        { "one", 1248f, 300f, "along" },       // one button on the right edge: slide past it, up or down
        { "one", 1248f, 255f, "along" },
        { "column", 1248f, 360f, "inward" },   // the column covers the edge there: just left of it
        { "column", 1248f, 150f, "inward" },
        { "column", 1248f, 600f, "along" },    // near the column's top the gap under the gear is close
        { "top", 640f, 696f, "along" },        // the weak gauge on the top edge: sideways past it
        { "top", 431f, 696f, "along" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheArrowEndsClearOfEveryControlAndOnTheScreen(string layout, float x, float y, string expected)
    {
        var controls = layout switch { "one" => OneButton, "column" => Column, "top" => TopGauge, _ => Array.Empty<UiBox>() };
        var at = new Vec2(x, y);
        var p = EdgeArrow.PlaceClear(at, Half, W, H, controls);

        var box = new UiBox(p.X - Half.X, p.Y - Half.Y, Half.X * 2f, Half.Y * 2f);
        foreach (var c in controls) Assert.False(HudLayout.Intersects(box, c), $"the arrow at {p} lies on {c}");
        Assert.InRange(p.X, Half.X, W - Half.X);
        Assert.InRange(p.Y, Half.Y, H - Half.Y);
        switch (expected)
        {
            case "stays":
                Assert.Equal(at, p);
                break;
            case "along":
                // Still on its edge, moved along it only, and not further than a quarter of the edge.
                bool side = MathF.Min(x, W - x) <= MathF.Min(y, H - y);
                Assert.Equal(side ? x : y, side ? p.X : p.Y);
                Assert.InRange(MathF.Abs(side ? p.Y - y : p.X - x), 1f, (side ? H : W) * 0.25f);
                break;
            case "inward":
                Assert.Equal(y, p.Y);
                Assert.True(p.X <= 1078f - Half.X, $"the arrow at {p} is not beside the column");
                break;
        }
    }
}
