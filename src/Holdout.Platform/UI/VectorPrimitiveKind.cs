/*
 * Selects the branch of VectorPrimitive.AppendTriangles, and so which fields are read.
 */
namespace Holdout.Platform.UI;

public enum VectorPrimitiveKind
{
    Polygon,
    Disc,
    Arc,
    Line,
}
