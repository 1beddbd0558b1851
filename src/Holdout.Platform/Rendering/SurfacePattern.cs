namespace Holdout.Platform.Rendering;

/// <summary>
/// A procedural surface texture the host generates at start-up and modulates the renderer's
/// colour with. <see cref="None"/> draws the plain colour.
/// </summary>
public enum SurfacePattern
{
    None,
    /// <summary>Soft grain, for ground and plaster.</summary>
    Noise,
    /// <summary>Coarse gravel and dirt patches, for the yard's ground.</summary>
    Dirt,
    /// <summary>Cast concrete with seams and stains, for walls and blocks.</summary>
    Concrete,
    /// <summary>Corrugated metal ribs with rust streaks, for containers.</summary>
    Corrugated,
    /// <summary>Rust blotches on painted metal, for barrels and steel.</summary>
    Rust,
    /// <summary>Woven burlap, for sandbags.</summary>
    Burlap,
    /// <summary>Planks with grain, for crates and pallets.</summary>
    Wood,
    /// <summary>Diagonal hazard stripes, for barriers.</summary>
    Stripes,
    /// <summary>Torn cloth with stains, for clothes.</summary>
    Cloth,
    /// <summary>A soft round shadow on a flat quad: alpha falls from the centre to nothing at the rim.</summary>
    BlobShadow,
}
