using System.Numerics;
using Holdout.Platform.Rendering;
using Raylib_cs;
using PCamera = Holdout.Platform.Rendering.Camera;
using PMesh = Holdout.Platform.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws a world: every enabled camera from the lowest depth up (sky or solid clear, or depth
/// only over the cameras before it), its opaque renderers, its blob shadows, then its other
/// see-through ones far to near. Renderers sharing a mesh go out in one instanced draw, with
/// the cheapest program that draws them as they look.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable, InstanceBatcher.IPrograms
{
    private const int CullFront = 0, CullBack = 1;

    // The one-draw-per-renderer program: only the reference look and the bench's bare loop draw
    // with it, so it is compiled the first time one of them asks, not at every start.
    private Shader _single;
    private bool _singleLoaded;
    private GameWorld? _passWorld;
    private PCamera? _passCam;
    private readonly Shader[] _batched = new Shader[ShaderSources.BatchedPrograms];
    private readonly Shader _sky;
    private Material _material;
    private readonly Texture2D _patterns;
    private readonly MeshCache _meshes = new();
    private readonly InstanceBatcher _batcher;
    private readonly HashSet<int> _warmed = new();
    private readonly ParticleRenderer _particles = new();
    private readonly List<PCamera> _cameras = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _blobs = new();
    private readonly List<Transparent> _transparent = new();
    private readonly Plane[] _planes = new Plane[6];
    private static readonly Comparison<Transparent> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    // Lamps handed to the lit shaders this pass.
    private readonly Vector4[] _lampPos = new Vector4[ShaderSources.MaxLamps];
    private readonly Vector3[] _lampColor = new Vector3[ShaderSources.MaxLamps];
    private readonly float[] _lampDist = new float[ShaderSources.MaxLamps];
    private readonly Vector4[] _lampReach = new Vector4[ShaderSources.MaxLamps]; // world position, range
    private int _lampsThisPass;

    private LitUniforms _singleLocs;
    private readonly LitUniforms[] _batchedLocs = new LitUniforms[ShaderSources.BatchedPrograms];
    private readonly int[] _locViewProj = new int[ShaderSources.BatchedPrograms];
    private int _locEmissive, _locFlags, _locScale;
    private readonly PMesh _skyGrid = SkyGrid(48, 32);
    private readonly int _locSkyRight, _locSkyUp, _locSkyForward, _locSkyTop, _locSkyHorizon, _locSkyBottom,
        _locSkyCloud, _locSkyCloudOffset;

    private readonly record struct Transparent(float Depth, MeshRenderer Renderer, PMesh Mesh, bool Lamps, float Lit, int Program);
    /// <summary>
    /// A renderer to draw with the mesh picked for its size on screen, whether lamps reach it, how
    /// the batched programs light it (<see cref="InstanceBatcher.Instance.Flags"/>' x), and the
    /// batched program for it (which lights it by lamps per pixel, or else at its corners).
    /// </summary>
    private readonly record struct Item(MeshRenderer Renderer, PMesh Mesh, float Radius, bool Lamps, float Lit, int Program);

    /// <summary>Where one lit shader takes the per-camera uniforms.</summary>
    private readonly record struct LitUniforms(Shader Shader, int LightDir, int LightColor, int AmbientSky, int AmbientGround,
        int ViewPos, int FogColor, int FogParams, int LampCount, int LampPos, int LampColor, int PatternLayers)
    {
        public static LitUniforms Of(Shader s) => new(s,
            Raylib.GetShaderLocation(s, "lightDir"), Raylib.GetShaderLocation(s, "lightColor"),
            Raylib.GetShaderLocation(s, "ambientSky"), Raylib.GetShaderLocation(s, "ambientGround"),
            Raylib.GetShaderLocation(s, "viewPos"), Raylib.GetShaderLocation(s, "fogColor"),
            Raylib.GetShaderLocation(s, "fogParams"), Raylib.GetShaderLocation(s, "lampCount"),
            Raylib.GetShaderLocation(s, "lampPos"), Raylib.GetShaderLocation(s, "lampColor"),
            Raylib.GetShaderLocation(s, "patternLayers"));
    }

    /// <param name="patternMips">The surface patterns' mipmaps made beforehand (<see cref="MakePatternMips"/>, on any thread), else made here.</param>
    public WorldRenderer(byte[]? patternMips = null)
    {
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        bool valid = Raylib.IsShaderValid(_sky);
        for (int i = 0; i < _batched.Length; i++)
        {
            _batched[i] = Raylib.LoadShaderFromMemory(ShaderSources.BatchedVertex(i), ShaderSources.BatchedFragment(i));
            valid &= Raylib.IsShaderValid(_batched[i]);
        }
        if (!valid) throw new InvalidOperationException("The host's shaders did not compile; a GL 3.3 driver is needed.");
        _patterns = LoadPatterns(patternMips ?? MakePatternMips());
        _material = Raylib.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns;
        _batcher = new InstanceBatcher(_meshes, this);

        for (int i = 0; i < _batched.Length; i++)
        {
            var sh = _batched[i];
            _batchedLocs[i] = LitUniforms.Of(sh);
            _locViewProj[i] = Raylib.GetShaderLocation(sh, "viewProj");
            // The pattern atlas is always bound to the first slot.
            int sampler = Raylib.GetShaderLocation(sh, "texture0");
            if (sampler >= 0) Raylib.SetShaderValue(sh, sampler, 0, ShaderUniformDataType.Int);
        }

        _locSkyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _locSkyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _locSkyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _locSkyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _locSkyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _locSkyCloud = Raylib.GetShaderLocation(_sky, "cloudColor");
        _locSkyCloudOffset = Raylib.GetShaderLocation(_sky, "cloudOffset");
    }

    /// <summary>Compiles the one-draw-per-renderer program if nothing has yet, with this pass's uniforms.</summary>
    private void EnsureSingle()
    {
        if (_singleLoaded) return;
        _single = Raylib.LoadShaderFromMemory(ShaderSources.SingleVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(_single)) throw new InvalidOperationException("The host's shaders did not compile; a GL 3.3 driver is needed.");
        _singleLoaded = true;
        _material.Shader = _single;
        _singleLocs = LitUniforms.Of(_single);
        _locEmissive = Raylib.GetShaderLocation(_single, "emissive");
        _locFlags = Raylib.GetShaderLocation(_single, "flags");
        _locScale = Raylib.GetShaderLocation(_single, "objectScale");
        if (_passWorld != null && _passCam != null) SetFrameUniforms(_singleLocs, _passWorld, _passCam, _lampsThisPass);
    }

    /// <summary>The surface patterns' atlas with all its mipmaps, ready to upload.</summary>
    public static byte[] MakePatternMips()
        => MipChain.Build(PatternTextures.Generate(), PatternTextures.Size, PatternTextures.Size * PatternTextures.Layers, 4, out _);

    private static Texture2D LoadPatterns(byte[] mips)
    {
        int width = PatternTextures.Size, height = PatternTextures.Size * PatternTextures.Layers;
        Texture2D tex;
        fixed (byte* p = mips)
        {
            var image = new Image
            {
                Data = p, Width = width, Height = height,
                Mipmaps = MipChain.LevelCount(width, height), Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Renderers sharing a mesh are drawn together (on); one draw per renderer (off) is the reference look.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Batched runs go out in multi-draw calls where the driver has them (on), or run by run (off).</summary>
    public bool MultiDraw { get => _batcher.UseMultiDraw; set => _batcher.UseMultiDraw = value; }

    /// <summary>Whether batched drawing uses multi-draw calls here: on, and the driver has them.</summary>
    public bool MultiDrawActive => _batcher.MultiDraw;

    /// <summary>Round built-in meshes small on screen are drawn with fewer segments.</summary>
    public bool LevelsOfDetail { get; set; } = true;

    /// <summary>Radii on screen, in pixels, below which the coarser levels of built-in meshes are used.</summary>
    public const float CoarseBelowPixels = 20f, CoarsestBelowPixels = 8f;

    /// <summary>A radius on screen, in pixels, below which a renderer is not drawn at all.</summary>
    public const float HiddenBelowPixels = 0.25f;

    /// <summary>
    /// Radii on screen, in pixels, from which each level of a procedural mesh's coarser copies is
    /// drawn (the mesh itself, then 16, 8, 4, 2 cells across, below the last 1): a cell then spans
    /// about four to ten pixels. The copies keep colour edges, so a figure keeps its marks; what
    /// is big on screen keeps every triangle, since its outline would show the cells.
    /// </summary>
    public static readonly float[] CoarserFromPixels = [64f, 40f, 17f, 8f, 4f];

    /// <summary>
    /// Triangles a frame draws at full detail for its sizes on screen before a crowd brings the
    /// switches to coarser copies nearer: past it, radii on screen count as smaller by
    /// <see cref="CrowdDetailScale"/> in the far ranks, so two hundred figures cost about what a
    /// hundred do.
    /// </summary>
    public const long CrowdTriangleBudget = 50_000;

    /// <summary>
    /// The least a crowd scales radii on screen by in its far ranks; the front ranks take its square
    /// root, so however big the crowd they keep their shapes and faces.
    /// </summary>
    public const float CrowdDetailFloor = 0.2f;

    /// <summary>
    /// How much smaller than they are things in a crowd's far ranks count on screen when picking
    /// their detail, for a frame that would draw <paramref name="fullTriangles"/> at full detail: 1
    /// within <see cref="CrowdTriangleBudget"/>, else about what brings it back to the budget, never
    /// under <see cref="CrowdDetailFloor"/>. The clustered copies' triangles go about with their
    /// size, not its square: corners facing apart or of other colours keep their clusters apart.
    /// </summary>
    public static float CrowdDetailScale(long fullTriangles)
        => fullTriangles <= CrowdTriangleBudget ? 1f
            : MathF.Max(CrowdDetailFloor, (float)CrowdTriangleBudget / fullTriangles);

    /// <summary>
    /// Pixels a metre covers on screen at and past which a crowd's figures are its front rank, and
    /// at and under which its far ranks (about 12 and 32 metres off on a 720-line screen).
    /// </summary>
    public const float FrontRankFromPixelsPerMetre = 64f, FarRanksBelowPixelsPerMetre = 24f;

    /// <summary>The scale radii on screen are picked with this frame (see <see cref="CrowdDetailScale"/>).</summary>
    public float DetailScale => _detailScale;
    private float _detailScale = 1f;
    private long _fullTriangles;

    /// <summary>
    /// Eases the scale toward the crowd's: a frame's worth of figures crossing a switch would
    /// otherwise nudge it each frame, and parts at a switch would flicker between two copies.
    /// </summary>
    public static float EaseDetailScale(float current, float target)
    {
        float gap = target - current;
        // Once the crowd has gone, full detail exactly, not nearly.
        if (MathF.Abs(gap) < 0.04f * target) return target >= 1f ? 1f : current;
        return current + gap * 0.1f;
    }

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }
    /// <summary>GL draw calls of meshes in the last frame, over all cameras.</summary>
    public int DrawCallsLastFrame { get; private set; }
    /// <summary>Triangles of meshes drawn in the last frame, over all cameras.</summary>
    public long TrianglesLastFrame { get; private set; }
    private readonly long[] _byProgram = new long[ShaderSources.BatchedPrograms];
    /// <summary>Triangles each batched program drew in the last frame, over all cameras.</summary>
    public ReadOnlySpan<long> TrianglesByProgramLastFrame => _byProgram;
    /// <summary>Renderers skipped by the view volume test in the last frame.</summary>
    public int CulledLastFrame { get; private set; }
    public int MeshUploads => _meshes.Uploads;
    /// <summary>Meshes in the shared vertex array, and how often it was packed after figures left.</summary>
    public (int Meshes, int Compactions) PoolState => _batcher.PoolState;

    /// <summary>Particles drawn in the last camera pass.</summary>
    public int ParticlesLastPass => _particles.DrawnLastPass;

    public void Render(GameWorld world)
    {
        DrawnLastFrame = 0;
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        Array.Clear(_byProgram);
        CulledLastFrame = 0;
        if (world.Rendering.TakeWarmUpRequest()) Prewarm(world);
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
                    DrawSky(cam, settings, world.Time.RealTime);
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
        _detailScale = LevelsOfDetail ? EaseDetailScale(_detailScale, CrowdDetailScale(_fullTriangles)) : 1f;
        _fullTriangles = 0;
        _meshes.EndFrame();
        _batcher.EndFrame();
        // Meshes met long ago may be gone; asking again for a live one costs a lookup.
        if (++_frames % 3600 == 0) _warmed.Clear();
    }

    private int _frames;

    private static void ClearDepth()
    {
        // glClear honours the colour mask: this clears depth and keeps the picture.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawSky(PCamera cam, RenderSettings s, double time)
    {
        if (!_meshes.TryGet(_skyGrid, out var grid)) return;
        float t = MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f);
        if (cam.Orthographic) t = 0f;
        var node = cam.Node;
        Rlgl.DrawRenderBatchActive();
        SetVec3(_sky, _locSkyRight, node.Right * (t * cam.Aspect));
        SetVec3(_sky, _locSkyUp, node.Up * t);
        SetVec3(_sky, _locSkyForward, node.Forward);
        SetVec3(_sky, _locSkyTop, Rgb(s.SkyTopColor));
        SetVec3(_sky, _locSkyHorizon, Rgb(s.SkyHorizonColor));
        SetVec3(_sky, _locSkyBottom, Rgb(s.SkyBottomColor));
        SetVec4(_sky, _locSkyCloud, new Vector4(Rgb(s.CloudColor), Math.Clamp(s.CloudCover, 0f, 1f)));
        SetVec2(_sky, _locSkyCloudOffset, s.CloudDrift * (float)(time % 10000.0));
        // Drawn before the 3D pass, with the depth test off: it neither tests nor writes depth.
        Rlgl.EnableShader(_sky.Id);
        Rlgl.DisableBackfaceCulling();
        if (Rlgl.EnableVertexArray(grid.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, grid.TriangleCount * 3, null);
            Rlgl.DisableVertexArray();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        DrawCallsLastFrame++;
    }

    /// <summary>A grid over the whole screen in normalised device coordinates, counter-clockwise as GL sees it.</summary>
    private static PMesh SkyGrid(int columns, int rows)
    {
        var v = new Vec3[(columns + 1) * (rows + 1)];
        for (int y = 0; y <= rows; y++)
            for (int x = 0; x <= columns; x++)
                v[y * (columns + 1) + x] = new Vec3(-1f + 2f * x / columns, -1f + 2f * y / rows, 0f);
        var idx = new int[columns * rows * 6];
        int k = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                int a = y * (columns + 1) + x, b = a + 1, c = a + columns + 1, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = c;
            }
        var n = new Vec3[v.Length];
        Array.Fill(n, -Vec3.UnitZ);
        var mesh = new PMesh("SkyGrid");
        mesh.SetData(v, idx, n);
        return mesh;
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

    /// <summary>The lit shaders' per-camera uniforms: light, ambient, fog, lamps and eye.</summary>
    public void SetFrameUniforms(GameWorld world, PCamera cam)
    {
        int lamps = PickLamps(world.Rendering.PointLights, cam.Node.Position);
        _lampsThisPass = lamps;
        _passWorld = world;
        _passCam = cam;
        if (!Batching) EnsureSingle();
        if (_singleLoaded) SetFrameUniforms(_singleLocs, world, cam, lamps);
        for (int i = 0; i < _batchedLocs.Length; i++) SetFrameUniforms(_batchedLocs[i], world, cam, lamps);
    }

    private void SetFrameUniforms(in LitUniforms u, GameWorld world, PCamera cam, int lamps)
    {
        var s = world.Rendering.Settings;
        var light = world.Rendering.MainLight;
        var lightColor = light != null ? Rgb(light.Color) * light.Intensity : Vector3.Zero;
        var lightDir = light != null ? GlSpace.Direction(Vector3.Normalize(light.Direction)) : -Vector3.UnitY;
        var sh = u.Shader;
        SetVec3(sh, u.LightDir, lightDir);
        SetVec3(sh, u.LightColor, lightColor);
        SetVec3(sh, u.AmbientSky, Rgb(s.AmbientSkyColor));
        SetVec3(sh, u.AmbientGround, Rgb(s.AmbientGroundColor));
        SetVec3(sh, u.ViewPos, GlSpace.Point(cam.Node.Position));
        SetVec3(sh, u.FogColor, Rgb(s.FogColor));
        float mode = !s.FogEnabled ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        SetVec4(sh, u.FogParams, new Vector4(mode, s.FogStart, s.FogEnd, s.FogDensity));
        if (u.PatternLayers >= 0) Raylib.SetShaderValue(sh, u.PatternLayers, (float)PatternTextures.Layers, ShaderUniformDataType.Float);
        if (u.LampCount >= 0) Raylib.SetShaderValue(sh, u.LampCount, lamps, ShaderUniformDataType.Int);
        if (lamps > 0)
        {
            if (u.LampPos >= 0) Raylib.SetShaderValueV(sh, u.LampPos, _lampPos, ShaderUniformDataType.Vec4, lamps);
            if (u.LampColor >= 0) Raylib.SetShaderValueV(sh, u.LampColor, _lampColor, ShaderUniformDataType.Vec3, lamps);
        }
    }

    /// <summary>How lamps light a thing: not at all, at its corners, or per pixel.</summary>
    public enum LampReach { None, Corners, Pixels }

    /// <summary>
    /// A lamp's light changes little enough across triangles a tenth of its range long, at least
    /// three of their lengths away from it, to be blended from their corners.
    /// </summary>
    public const float CornerLampShare = 0.1f;

    /// <summary>
    /// Whether lamps of this pass reach a sphere, whether their light may be worked out at the
    /// corners of triangles up to <paramref name="edge"/> long, and the first and last of this
    /// pass's lamps that reach it.
    /// </summary>
    private LampReach LampsOn(Vec3 center, float radius, float edge, out int first, out int last)
    {
        var reach = LampReach.None;
        first = last = -1;
        for (int i = 0; i < _lampsThisPass; i++)
        {
            var l = _lampReach[i];
            // Most of a crowd stands out of most lamps' reach: tell that without a square root.
            float d2 = Vec3.DistanceSquared(center, new Vec3(l.X, l.Y, l.Z)), reachOf = l.W + radius;
            if (d2 >= reachOf * reachOf) continue;
            float d = MathF.Sqrt(d2);
            if (first < 0) first = i;
            last = i;
            if (edge > CornerLampShare * l.W || d - radius < 3f * edge) reach = LampReach.Pixels;
            else if (reach == LampReach.None) reach = LampReach.Corners;
        }
        return reach;
    }

    /// <summary>Fills the lamp arrays with the enabled lamps nearest the eye, nearest first; returns how many.</summary>
    private int PickLamps(IReadOnlyList<PointLight> lights, Vec3 eye)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Range <= 0f || l.Intensity <= 0f) continue;
            var at = l.Position;
            float d = Vec3.DistanceSquared(at, eye);
            int slot = n < _lampDist.Length ? n++ : _lampDist.Length;
            while (slot > 0 && _lampDist[slot - 1] > d)
            {
                if (slot < _lampDist.Length)
                {
                    _lampDist[slot] = _lampDist[slot - 1]; _lampPos[slot] = _lampPos[slot - 1];
                    _lampColor[slot] = _lampColor[slot - 1]; _lampReach[slot] = _lampReach[slot - 1];
                }
                slot--;
            }
            if (slot >= _lampDist.Length) continue;
            _lampDist[slot] = d;
            _lampPos[slot] = new Vector4(GlSpace.Point(at), l.Range);
            _lampReach[slot] = new Vector4(at.X, at.Y, at.Z, l.Range);
            _lampColor[slot] = Rgb(l.Color) * l.Intensity;
        }
        return n;
    }

    private void Draw3D(GameWorld world, PCamera cam)
    {
        Begin3D(cam);
        SetFrameUniforms(world, cam);
        cam.GetFrustumPlanes(_planes);
        var view = cam.WorldToCameraMatrix;
        // Pixels a metre covers one metre ahead; zero turns detail levels off.
        float pixelsAtOne = LevelsOfDetail && !cam.Orthographic
            ? world.Screen.Height * 0.5f / MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f) : 0f;
        var renderers = world.Rendering.Renderers;
        bool fogOn = world.Rendering.Settings.FogEnabled;
        _opaque.Clear();
        _blobs.Clear();
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || !cam.DrawsLayer(r.Node.Layer) || mesh.VertexCount == 0) continue;
            var (center, radius) = r.WorldBounds;
            if (!PCamera.IsSphereInside(_planes, center, radius)) { CulledLastFrame++; continue; }
            // Only the distance along the view is needed: one row of the transform.
            float depth = center.X * view.M13 + center.Y * view.M23 + center.Z * view.M33 + view.M43;
            float pixelsPerMetre = pixelsAtOne / MathF.Max(depth, 1e-3f);
            float radiusPixels = radius * pixelsPerMetre;
            // Well under a pixel: it would only flicker in and out where it happens to cover a pixel's centre.
            if (pixelsAtOne > 0f && radiusPixels < HiddenBelowPixels) { CulledLastFrame++; continue; }
            var drawn = mesh;
            if (pixelsAtOne > 0f)
            {
                var full = Detail(mesh, radiusPixels);
                _fullTriangles += full.TriangleCount;
                float crowd = CrowdRadius(radiusPixels, _detailScale, pixelsPerMetre);
                drawn = crowd == radiusPixels ? full : Detail(mesh, crowd);
                if (_batcher.MultiDraw && _warmed.Add(mesh.Id)) Warm(mesh, blob: false, doubleSided: false);
            }
            // The longest edge in the world: the mesh's scaled as its bounds are.
            float edge = mesh.BoundsRadius > 0f ? drawn.LongestEdge * radius / mesh.BoundsRadius : 0f;
            int first = -1, last = -1;
            var reach = r.Unlit || _lampsThisPass == 0 ? LampReach.None : LampsOn(center, radius, edge, out first, out last);
            bool lamps = reach != LampReach.None;
            // Which lamps light it at its corners, for the batched programs.
            float lit = r.Unlit ? 1f : lamps ? 2f + first + 8f * last : 0f;
            int program = ProgramFor(r.Pattern, reach == LampReach.Pixels, fogOn && r.ReceivesFog, edge, depth - radius);
            if (r.Pattern == SurfacePattern.BlobShadow) _blobs.Add(new Item(r, drawn, radius, lamps, lit, program));
            else if (r.Color.A < 0.999f) _transparent.Add(new Transparent(depth, r, drawn, lamps, lit, program));
            else _opaque.Add(new Item(r, drawn, radius, lamps, lit, program));
        }
        if (_transparent.Count > 1) _transparent.Sort(s_farFirst);
        DrawnLastFrame += _opaque.Count + _blobs.Count + _transparent.Count;
        if (Batching) DrawBatched(cam);
        else DrawOneByOne();
        _particles.Draw(world, cam);
        End3D();
    }

    /// <summary>
    /// How far, in metres, fog worked out at the corners may put a pixel from its true distance:
    /// a few hundredths of a metre moves no fog by a visible step.
    /// </summary>
    public const float CornerFogError = 0.05f;

    /// <summary>
    /// The batched program for a surface: its pattern, whether lamps light it per pixel, and
    /// whether fog may be worked out at its corners. The distance blended along a triangle's edge
    /// falls short of the true one by at most the square of the edge's length over eight times its
    /// distance, so fog goes per corner where triangles up to <paramref name="edge"/> long lie at
    /// least <paramref name="nearest"/> ahead and that stays within <see cref="CornerFogError"/>.
    /// </summary>
    public static int ProgramFor(SurfacePattern pattern, bool lampsPerPixel, bool fogApplies, float edge, float nearest)
    {
        int surface = pattern == SurfacePattern.BlobShadow ? ShaderSources.BlobSurface
            : PatternTextures.LayerOf(pattern) > 0 ? ShaderSources.PatternSurface : ShaderSources.PlainSurface;
        bool cornerFog = !fogApplies || (nearest > 0f && edge * edge <= 8f * CornerFogError * nearest);
        int light = lampsPerPixel || !cornerFog ? ShaderSources.PixelLight : ShaderSources.CornerLight;
        return ShaderSources.ProgramOf(surface, light);
    }

    /// <summary>
    /// The radius on screen a crowd's detail is picked by, for a thing where a metre covers
    /// <paramref name="pixelsPerMetre"/>: scaled by the crowd's scale in the far ranks and by its
    /// square root in the front rank, blended between, so what is far gives up detail first; what
    /// is big enough on screen to keep every triangle, whose outline would show a coarser copy's
    /// cells, is not scaled. By the size of a metre rather than of the part, so the small parts of
    /// a near figure (its head, its hands) keep up with its body.
    /// </summary>
    public static float CrowdRadius(float radiusPixels, float scale, float pixelsPerMetre)
    {
        if (radiusPixels >= CoarserFromPixels[0] || scale >= 1f) return radiusPixels;
        float near = Math.Clamp((pixelsPerMetre - FarRanksBelowPixelsPerMetre) / (FrontRankFromPixelsPerMetre - FarRanksBelowPixelsPerMetre), 0f, 1f);
        return radiusPixels * (scale + (MathF.Sqrt(scale) - scale) * near);
    }

    /// <summary>The mesh to draw for one of a given radius on screen, in pixels.</summary>
    public static PMesh Detail(PMesh mesh, float radiusPixels)
    {
        if (mesh.PrimitiveType is PrimitiveType type)
        {
            if (radiusPixels >= CoarseBelowPixels) return mesh;
            return PMesh.PrimitiveLod(type, radiusPixels < CoarsestBelowPixels ? 2 : 1);
        }
        int level = 0;
        while (level < CoarserFromPixels.Length && radiusPixels < CoarserFromPixels[level]) level++;
        return mesh.Coarser(level);
    }

    /// <summary>Puts every level of a mesh up at once (the first time it is met), and their batches.</summary>
    private void Warm(PMesh mesh, bool blob, bool doubleSided)
    {
        if (mesh.PrimitiveType is PrimitiveType type)
            for (int k = 0; k < PMesh.PrimitiveLevels; k++) _batcher.Prewarm(PMesh.PrimitiveLod(type, k), blob, doubleSided);
        else
            for (int k = 0; k <= PMesh.CoarserCells.Length; k++) _batcher.Prewarm(mesh.Coarser(k), blob, doubleSided);
    }

    /// <summary>
    /// Puts up every mesh of the world's renderers, shown or not (pooled effects, figures' other
    /// looks), with all its levels and its batch: what play shows later then allocates nothing on
    /// the frame it first appears. Worth calling once the scene is built.
    /// </summary>
    public void Prewarm(GameWorld world)
    {
        var all = world.SceneGraph.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        // The frame's lists get room for every renderer there is, so the frame a crowd first
        // fills the view grows none of them; any renderer may fade, so any may be see-through.
        int blobs = 0;
        foreach (var r in all) if (r.Pattern == SurfacePattern.BlobShadow) blobs++;
        _opaque.EnsureCapacity(all.Count - blobs);
        _transparent.EnsureCapacity(all.Count - blobs);
        _blobs.EnsureCapacity(blobs);
        if (!_batcher.MultiDraw) return;
        _batcher.Reserve(all.Count);
        foreach (var r in all)
        {
            if (r.Mesh is not { VertexCount: > 0 } mesh) continue;
            _warmed.Add(mesh.Id);
            Warm(mesh, r.Pattern == SurfacePattern.BlobShadow, r.DoubleSided);
        }
    }

    private void DrawBatched(PCamera cam)
    {
        var b = _batcher;
        b.Begin();
        for (int i = 0; i < _opaque.Count; i++) b.AddOpaque(_opaque[i].Renderer, _opaque[i].Mesh, _opaque[i].Radius, _opaque[i].Program, _opaque[i].Lit);
        b.CloseOpaque();
        b.BeginOrdered();
        // Shadows lie on the ground under everything else see-through; among themselves order does not show.
        for (int i = 0; i < _blobs.Count; i++) b.AddInOrder(_blobs[i].Renderer, _blobs[i].Mesh, _blobs[i].Program, _blobs[i].Lit);
        for (int i = 0; i < _transparent.Count; i++) b.AddInOrder(_transparent[i].Renderer, _transparent[i].Mesh, _transparent[i].Program, _transparent[i].Lit);
        if (b.RunCount == 0) return;
        b.Upload();

        Rlgl.DrawRenderBatchActive();
        var viewProj = GlSpace.ToRaylib(GlSpace.View(cam) * GlSpace.Projection(cam));
        for (int i = 0; i < _batched.Length; i++)
            if (_locViewProj[i] >= 0) Raylib.SetShaderValueMatrix(_batched[i], _locViewProj[i], viewProj);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_patterns.Id);
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 1);

        DrawCallsLastFrame += b.Draw(0, b.OrderedFrom);
        Rlgl.DisableDepthMask();
        DrawCallsLastFrame += b.Draw(b.OrderedFrom, b.RunCount);
        Rlgl.EnableDepthMask();

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        TrianglesLastFrame += b.Triangles;
        for (int i = 0; i < _byProgram.Length; i++) _byProgram[i] += b.TrianglesByProgram[i];
    }

    private void DrawOneByOne()
    {
        EnsureSingle();
        for (int i = 0; i < _opaque.Count; i++) DrawRenderer(_opaque[i].Renderer, _opaque[i].Mesh, _opaque[i].Lamps);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blobs.Count; i++) DrawRenderer(_blobs[i].Renderer, _blobs[i].Mesh, _blobs[i].Lamps);
        for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].Renderer, _transparent[i].Mesh, _transparent[i].Lamps);
        Rlgl.EnableDepthMask();
    }

    private void DrawRenderer(MeshRenderer r, PMesh mesh, bool lamps)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        var e = r.EmissiveColor;
        var m = r.Node.WorldMatrix;
        SetVec3(_single, _locScale, new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        DrawMesh(gpu, r.Color, new Vector4(e.R, e.G, e.B, PatternTextures.LayerOf(r.Pattern)), r.Unlit, r.ReceivesFog, r.DoubleSided,
            lamps, InstanceBatcher.BlobScale(r), m);
    }

    /// <summary>One mesh with the lit shader at a world matrix (the bench's bare loop calls this too).</summary>
    public void DrawMesh(in Raylib_cs.Mesh gpu, Rgba color, Vector4 emissive, bool unlit, bool fog, bool doubleSided, in Matrix4x4 world)
    {
        EnsureSingle();
        SetVec3(_single, _locScale, Vector3.One);
        DrawMesh(gpu, color, emissive, unlit, fog, doubleSided, false, 0f, world);
    }

    private void DrawMesh(in Raylib_cs.Mesh gpu, Rgba color, Vector4 emissive, bool unlit, bool fog, bool doubleSided, bool lamps, float blob, in Matrix4x4 world)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = MeshCache.ToColor(color);
        SetVec4(_single, _locEmissive, emissive);
        SetVec4(_single, _locFlags, new Vector4(unlit ? 1f : 0f, fog ? 1f : 0f, lamps ? 1f : 0f, blob));
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, _material, GlSpace.ToRaylib(GlSpace.Model(world)));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCallsLastFrame++;
        TrianglesLastFrame += gpu.TriangleCount;
    }

    /// <summary>The uploaded copy of a mesh (the bench draws it without a scene).</summary>
    public bool TryGetGpuMesh(Holdout.Platform.Rendering.Mesh mesh, out Raylib_cs.Mesh gpu) => _meshes.TryGet(mesh, out gpu);

    void InstanceBatcher.IPrograms.Use(int program) => Rlgl.EnableShader(_batched[program].Id);

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    private static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }
    private static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    private static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        _batcher.Dispose();
        _meshes.Dispose();
        _particles.Dispose();
        Raylib.UnloadMaterial(_material); // with it the single-draw shader and the pattern atlas
        foreach (var sh in _batched) Raylib.UnloadShader(sh);
        Raylib.UnloadShader(_sky);
    }
}
