using System.Numerics;
using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>The cut that clips a filled shape's triangles to the filled part, in place of a scissor.</summary>
public sealed class UiClipTests
{
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float twice = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    // The clip rectangle is [10, 20] × [0, 10].
    [Theory]
    [InlineData(12f, 2f, 18f, 2f, 15f, 8f, 18f)]       // inside: untouched
    [InlineData(0f, 0f, 5f, 0f, 0f, 5f, 0f)]          // outside: nothing
    [InlineData(0f, 0f, 10f, 0f, 0f, 10f, 0f)]        // meets the rectangle at one corner: nothing
    [InlineData(0f, 0f, 40f, 0f, 0f, 20f, 100f)]      // covers it: the whole rectangle
    [InlineData(5f, 0f, 15f, 0f, 5f, 10f, 12.5f)]     // cut by the left edge, the right tip remains
    [InlineData(0f, 0f, 20f, 0f, 0f, 10f, 25f)]       // its long side crosses the rectangle
    [InlineData(15f, -5f, 25f, 5f, 15f, 15f, 50f)]    // cut by three edges
    public void ATriangleKeepsExactlyItsPartInsideTheRectangle(float ax, float ay, float bx, float by, float cx, float cy, float area)
    {
        Span<Vector2> tri = [new(ax, ay), new(bx, by), new(cx, cy)];
        Span<Vector2> result = stackalloc Vector2[UiRenderer.MaxClipped];
        int n = UiRenderer.ClipToRect(tri, 10f, 0f, 20f, 10f, result);
        var kept = result[..n];
        if (area == 0f)
        {
            Assert.True(n < 3 || Area(kept) < 1e-4f, $"{n} points, area {Area(kept)}");
            return;
        }
        Assert.Equal(area, Area(kept), 3);
        foreach (var p in kept)
        {
            Assert.InRange(p.X, 10f - 1e-4f, 20f + 1e-4f);
            Assert.InRange(p.Y, 0f - 1e-4f, 10f + 1e-4f);
        }
    }
}
