namespace Holdout.Platform.Effects;

/// <summary>Where particles are born and which way they fly (the node's forward is +z).</summary>
public enum ParticleShape
{
    /// <summary>At the node, flying within the spread cone around forward (a spread of 180° or more: every way).</summary>
    Point,
    /// <summary>Inside a sphere of the shape radius, flying straight out from its centre.</summary>
    Sphere,
    /// <summary>On a disc of the shape radius across forward, flying within the spread cone.</summary>
    Cone,
    /// <summary>Inside a box of the box size, flying within the spread cone.</summary>
    Box,
}
