using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Rendering;

/// <summary>Draws a mesh at its node's world transform with a plain lit material.</summary>
public sealed class MeshRenderer : Component
{
    internal int _registryIndex = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>Surface colour; alpha below 1 draws it see-through, after the opaque ones.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Light the surface gives off itself, added after lighting and before fog.</summary>
    public Rgba EmissiveColor { get; set; } = Rgba.Black;

    /// <summary>Procedural texture modulating <see cref="Color"/>; <see cref="SurfacePattern.None"/> is plain.</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Hidden without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Shows the colour as it is, without light or shade (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both sides of each triangle are drawn (for open procedural shapes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether fog applies to this renderer.</summary>
    public bool ReceivesFog { get; set; } = true;

    /// <summary>Puts a built-in mesh on the renderer.</summary>
    public MeshRenderer SetPrimitive(PrimitiveType type)
    {
        Mesh = Mesh.Primitive(type);
        return this;
    }

    /// <summary>The world-space bounding sphere of the mesh (zero radius without one).</summary>
    public (Vec3 Center, float Radius) WorldBounds
    {
        get
        {
            if (Mesh == null) return (Node.Position, 0f);
            var m = Node.WorldMatrix;
            var c = Vec3.Transform(Mesh.BoundsCenter, m);
            float sx = new Vec3(m.M11, m.M12, m.M13).LengthSquared();
            float sy = new Vec3(m.M21, m.M22, m.M23).LengthSquared();
            float sz = new Vec3(m.M31, m.M32, m.M33).LengthSquared();
            return (c, Mesh.BoundsRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
        }
    }

    /// <summary>Convenience: a node with a built-in mesh renderer.</summary>
    public static MeshRenderer Create(PrimitiveType type, Rgba color, string? name = null, SceneNode? parent = null)
    {
        var node = new SceneNode(name ?? type.ToString(), parent);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(type);
        r.Color = color;
        return r;
    }

    protected override void OnEnable() => World.Rendering.Register(this);
    protected override void OnDisable() => World.Rendering.Unregister(this);
}
