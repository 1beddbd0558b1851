using Holdout.Platform.Scene;

namespace Holdout.Platform.Collision;

/// <summary>One ray hit. The empty hit (default) has no node and every number zero.</summary>
public readonly struct RayHit
{
    public RayHit(Vec3 point, Vec3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Node = collider.Node;
        Layer = collider.Node.Layer;
    }

    public Vec3 Point { get; }
    public Vec3 Normal { get; }
    public float Distance { get; }
    public SceneNode? Node { get; }
    /// <summary>The hit node's layer when the ray was cast.</summary>
    public int Layer { get; }
    public Collider? Collider { get; }

    public bool HasHit => Node != null;

    public static RayHit Empty => default;

    public override string ToString()
        => Node == null ? "RayHit(none)" : $"RayHit({Node.Name}, layer {Layer}, d={Distance:0.###}, p={Point})";
}
