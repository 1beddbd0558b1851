namespace Holdout.Platform.Effects;

public enum ParticleSpace
{
    /// <summary>Particles move with the node (a muzzle flash on a gun).</summary>
    Local,
    /// <summary>Particles stay where they were born when the node moves (blood, smoke).</summary>
    World,
}
