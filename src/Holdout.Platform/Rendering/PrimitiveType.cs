namespace Holdout.Platform.Rendering;

/// <summary>
/// Built-in meshes, centred on their node: box 1 × 1 × 1; sphere of diameter 1; capsule and
/// cylinder 2 tall and 1 across along y; cone 1 tall with a base 1 across, apex up; plane
/// 10 × 10 in x–z facing up; quad 1 × 1 in x–y facing −z (towards a camera looking along +z).
/// </summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
    Quad,
}
