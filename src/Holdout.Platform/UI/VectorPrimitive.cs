/*
 * Holds the data of one shape and turns it into plain triangles. VectorShape creates the
 * primitives, and its Triangulate calls AppendTriangles on each in drawing order. Kind decides
 * which fields count: polygons and lines read Points, while discs and arcs read Center and Radius.
 */
using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>One shape of a <see cref="VectorShape"/>, in unit-square coordinates.</summary>
public readonly record struct VectorPrimitive(VectorPrimitiveKind Kind, Vec2[]? Points, Vec2 Center, Vec2 Radius,
    float Thickness, float StartDegrees, float SweepDegrees, Rgba Color)
{
    private const int FullCircleSegments = 40;

    /// <summary>
    /// Must add points in threes, because VectorShape.Triangulate adds one colour for every three;
    /// degenerate shapes may add nothing.
    /// </summary>
    internal void AppendTriangles(List<Vec2> into)
    {
        switch (Kind)
        {
            case VectorPrimitiveKind.Polygon:
            {
                var pts = Points ?? Array.Empty<Vec2>();
                foreach (int i in VectorShape.EarClip(pts)) into.Add(pts[i]);
                break;
            }
            case VectorPrimitiveKind.Disc:
                for (int i = 0; i < FullCircleSegments; i++)
                {
                    float a0 = MathF.Tau * i / FullCircleSegments, a1 = MathF.Tau * (i + 1) / FullCircleSegments;
                    into.Add(Center);
                    into.Add(Center + new Vec2(MathF.Cos(a0) * Radius.X, MathF.Sin(a0) * Radius.Y));
                    into.Add(Center + new Vec2(MathF.Cos(a1) * Radius.X, MathF.Sin(a1) * Radius.Y));
                }
                break;
            case VectorPrimitiveKind.Arc:
            {
                // Segments follow the sweep, whatever its sign, with at least two: 90 degrees
                // gives 10, 10 degrees gives 2.
                int n = Math.Max(2, (int)MathF.Ceiling(FullCircleSegments * MathF.Abs(SweepDegrees) / 360f));
                // The band straddles the radius; radius 0.1 with thickness 0.3 gives outer 0.25
                // and inner clamped to 0, since a negative inner radius would cross the centre.
                float outer = Radius.X + Thickness * 0.5f, inner = MathF.Max(0f, Radius.X - Thickness * 0.5f);
                for (int i = 0; i < n; i++)
                {
                    float t0 = (StartDegrees + SweepDegrees * i / n) * MathF.PI / 180f;
                    float t1 = (StartDegrees + SweepDegrees * (i + 1) / n) * MathF.PI / 180f;
                    var d0 = new Vec2(MathF.Cos(t0), MathF.Sin(t0));
                    var d1 = new Vec2(MathF.Cos(t1), MathF.Sin(t1));
                    into.Add(Center + d0 * outer); into.Add(Center + d1 * outer); into.Add(Center + d1 * inner);
                    into.Add(Center + d0 * outer); into.Add(Center + d1 * inner); into.Add(Center + d0 * inner);
                }
                break;
            }
            case VectorPrimitiveKind.Line:
            {
                if (Points == null || Points.Length < 2) break;
                Vec2 a = Points[0], b = Points[1];
                var d = b - a;
                float len = d.Length();
                // Coinciding ends have no direction, and dividing by their length below would give
                // unusable points.
                if (len < 1e-6f) break;
                // Perpendicular of half the thickness, so the stroke is centred on the segment.
                var nrm = new Vec2(-d.Y, d.X) / len * (Thickness * 0.5f);
                into.Add(a + nrm); into.Add(a - nrm); into.Add(b - nrm);
                into.Add(a + nrm); into.Add(b - nrm); into.Add(b + nrm);
                break;
            }
        }
    }
}
