/*
 * Turns the world's live particles into camera-facing quads queued through rlgl's immediate-mode
 * batch. The constructor bakes one white radial-gradient texture that every system shares, so it
 * needs an open window, and Dispose releases that texture. Draw walks the effect systems, tints
 * the texture with each particle's colour, and leaves alpha blending, culling and depth writes
 * switched on for whatever is drawn next.
 */
using Holdout.Platform.Effects;
using Raylib_cs;
using PCamera = Holdout.Platform.Rendering.Camera;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Particles as soft round quads facing the camera, blended by alpha (or added, for glows),
/// tested against the depth of the meshes but not hiding each other.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D _dot;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int DrawnLastPass { get; private set; }

    /// <summary>Draws inside a camera's 3D pass (its matrices set, depth test on).</summary>
    public void Draw(GameWorld world, PCamera cam)
    {
        DrawnLastPass = 0;
        var systems = world.Effects.Systems;
        var node = cam.Node;
        // The camera's axes are converted once, since all quads in a pass share the same
        // orientation.
        var right = GlSpace.Direction(node.Right);
        var up = GlSpace.Direction(node.Up);
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var fx = systems[s];
            if (fx.ParticleCount == 0 || !cam.DrawsLayer(fx.Node.Layer)) continue;
            if (!any)
            {
                any = true;
                // Queued vertices are drawn with the state in force at the flush, so earlier
                // geometry must go out before depth writes and culling change.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            Rlgl.SetBlendMode(fx.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var particles = fx.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var c = MeshCache.ToColor(p.Color);
                var at = GlSpace.Point(fx.WorldPosition(p));
                // Size is the full width: a size of 0.5 gives h = 0.25 and a quad 0.5 across.
                float h = p.Size * 0.5f;
                var rx = right * h;
                var uy = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(at - rx + uy, 0f, 0f);
                Corner(at - rx - uy, 0f, 1f);
                Corner(at + rx - uy, 1f, 1f);
                Corner(at + rx + uy, 1f, 0f);
                DrawnLastPass++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (!any) return;
        // The particles must be flushed before the state is restored, or they would be drawn
        // writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
