using System.Numerics;
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Raylib_cs;
using PCamera = Holdout.Platform.Rendering.Camera;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws a world: every enabled camera from the lowest depth up (sky or solid clear, or depth
/// only over the cameras before it), its opaque renderers, then its see-through ones far to near.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly Shader _lit;
    private readonly Shader _sky;
    private Material _material;
    private readonly MeshCache _meshes = new();
    private readonly ParticleRenderer _particles = new();
    private readonly List<PCamera> _cameras = new();
    private readonly List<Transparent> _transparent = new();
    private readonly Plane[] _planes = new Plane[6];
    private static readonly Comparison<Transparent> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly int _locEmissive, _locFlags, _locLightDir, _locLightColor, _locAmbientSky, _locAmbientGround,
        _locViewPos, _locFogColor, _locFogParams;
    private readonly int _locSkyScreen, _locSkyRight, _locSkyUp, _locSkyForward, _locSkyTop, _locSkyHorizon, _locSkyBottom;

    private readonly record struct Transparent(float Depth, MeshRenderer Renderer);

    public WorldRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_sky))
            throw new InvalidOperationException("The host's shaders did not compile; a GL 3.3 driver is needed.");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;

        _locEmissive = Raylib.GetShaderLocation(_lit, "emissive");
        _locFlags = Raylib.GetShaderLocation(_lit, "flags");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbientSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _locAmbientGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");

        _locSkyScreen = Raylib.GetShaderLocation(_sky, "screenSize");
        _locSkyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _locSkyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _locSkyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _locSkyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _locSkyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
    }

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }
    /// <summary>Renderers skipped by the view volume test in the last frame.</summary>
    public int CulledLastFrame { get; private set; }
    public int MeshUploads => _meshes.Uploads;

    /// <summary>Particles drawn in the last camera pass.</summary>
    public int ParticlesLastPass => _particles.DrawnLastPass;

    public void Render(GameWorld world)
    {
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        world.Rendering.GetCamerasInDrawOrder(_cameras);
        int w = world.Screen.Width, h = world.Screen.Height;
        var settings = world.Rendering.Settings;
        bool cleared = false;
        if (_cameras.Count == 0) Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            Rlgl.DrawRenderBatchActive();
            switch (cam.ClearFlags)
            {
                case CameraClearFlags.Sky:
                    Raylib.ClearBackground(MeshCache.ToColor(settings.SkyHorizonColor));
                    DrawSky(cam, settings, w, h);
                    break;
                case CameraClearFlags.SolidColor:
                    Raylib.ClearBackground(MeshCache.ToColor(cam.BackgroundColor));
                    break;
                default:
                    if (!cleared) Raylib.ClearBackground(Color.Black);
                    else ClearDepth();
                    break;
            }
            cleared = true;
            Draw3D(world, cam);
        }
        _meshes.EndFrame();
    }

    private static void ClearDepth()
    {
        // glClear honours the colour mask: this clears depth and keeps the picture.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawSky(PCamera cam, RenderSettings s, int w, int h)
    {
        float t = MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f);
        if (cam.Orthographic) t = 0f;
        var node = cam.Node;
        SetVec2(_sky, _locSkyScreen, new Vector2(w, h));
        SetVec3(_sky, _locSkyRight, node.Right * (t * cam.Aspect));
        SetVec3(_sky, _locSkyUp, node.Up * t);
        SetVec3(_sky, _locSkyForward, node.Forward);
        SetVec3(_sky, _locSkyTop, Rgb(s.SkyTopColor));
        SetVec3(_sky, _locSkyHorizon, Rgb(s.SkyHorizonColor));
        SetVec3(_sky, _locSkyBottom, Rgb(s.SkyBottomColor));
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, w, h, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>Sets up GL for a camera's 3D pass: its matrices, depth test, and our clockwise fronts.</summary>
    public static void Begin3D(PCamera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(cam)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(cam)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The lit shader's per-camera uniforms: light, ambient, fog and eye.</summary>
    public void SetFrameUniforms(GameWorld world, PCamera cam)
    {
        var s = world.Rendering.Settings;
        var light = world.Rendering.MainLight;
        var lightColor = light != null ? Rgb(light.Color) * light.Intensity : Vector3.Zero;
        var lightDir = light != null ? GlSpace.Direction(Vector3.Normalize(light.Direction)) : -Vector3.UnitY;
        SetVec3(_lit, _locLightDir, lightDir);
        SetVec3(_lit, _locLightColor, lightColor);
        SetVec3(_lit, _locAmbientSky, Rgb(s.AmbientSkyColor));
        SetVec3(_lit, _locAmbientGround, Rgb(s.AmbientGroundColor));
        SetVec3(_lit, _locViewPos, GlSpace.Point(cam.Node.Position));
        SetVec3(_lit, _locFogColor, Rgb(s.FogColor));
        float mode = !s.FogEnabled ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        SetVec4(_lit, _locFogParams, new Vector4(mode, s.FogStart, s.FogEnd, s.FogDensity));
    }

    private void Draw3D(GameWorld world, PCamera cam)
    {
        Begin3D(cam);
        SetFrameUniforms(world, cam);
        cam.GetFrustumPlanes(_planes);
        var view = cam.WorldToCameraMatrix;
        var renderers = world.Rendering.Renderers;
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || !cam.DrawsLayer(r.Node.Layer)) continue;
            var (center, radius) = r.WorldBounds;
            if (!PCamera.IsSphereInside(_planes, center, radius)) { CulledLastFrame++; continue; }
            if (r.Color.A < 0.999f)
            {
                _transparent.Add(new Transparent(Vector3.Transform(center, view).Z, r));
                continue;
            }
            DrawRenderer(r);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(s_farFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].Renderer);
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(world, cam);
        End3D();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        if (!_meshes.TryGet(r.Mesh!, out var gpu)) return;
        var e = r.EmissiveColor;
        DrawMesh(gpu, r.Color, new Vector4(e.R, e.G, e.B, 0f), r.Unlit, r.ReceivesFog, r.DoubleSided, r.Node.WorldMatrix);
    }

    /// <summary>One mesh with the lit shader at a world matrix (the bench's bare loop calls this too).</summary>
    public void DrawMesh(in Raylib_cs.Mesh gpu, Rgba color, Vector4 emissive, bool unlit, bool fog, bool doubleSided, in Matrix4x4 world)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = MeshCache.ToColor(color);
        SetVec4(_lit, _locEmissive, emissive);
        SetVec2(_lit, _locFlags, new Vector2(unlit ? 1f : 0f, fog ? 1f : 0f));
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, _material, GlSpace.ToRaylib(GlSpace.Model(world)));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawnLastFrame++;
    }

    /// <summary>The uploaded copy of a mesh (the bench draws it without a scene).</summary>
    public bool TryGetGpuMesh(Holdout.Platform.Rendering.Mesh mesh, out Raylib_cs.Mesh gpu) => _meshes.TryGet(mesh, out gpu);

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    private static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }
    private static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    private static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        Raylib.UnloadMaterial(_material); // with it the lit shader
        Raylib.UnloadShader(_sky);
    }
}
