using System.Numerics;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Rendering;

/// <summary>
/// A view into the world from its node: the node's forward is the view direction, its up the
/// screen's up (the node's scale is ignored). Screen points are pixels from the bottom-left
/// corner of the window with z the depth in metres along the view direction. The host draws
/// with exactly <see cref="WorldToCameraMatrix"/> and <see cref="ProjectionMatrix"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClipPlane { get => _near; set => _near = MathF.Max(1e-4f, value); }
    public float FarClipPlane { get => _far; set => _far = value; }

    /// <summary>Cameras draw from the lowest depth up; a higher one draws over the lower.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;
    public Rgba BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The main camera is the first enabled camera whose node is tagged "MainCamera".</summary>
    public bool IsMain
    {
        get => Node.Tag == MainCameraTag;
        set { if (value) Node.Tag = MainCameraTag; else if (Node.Tag == MainCameraTag) Node.Tag = ""; }
    }

    /// <summary>The current world's main camera, or none.</summary>
    public static Camera? Main => GameWorld.Current.Rendering.MainCamera;

    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;
    public float Aspect => (float)World.Screen.Width / World.Screen.Height;

    /// <summary>World → camera space: x right, y up, z forward (left-handed, like the world).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var q = Node.Rotation;
            return Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(q));
        }
    }

    /// <summary>
    /// Camera space → clip space (row vectors, clip = v · P): x and y in −w…w across the
    /// screen, z from −w at the near plane to w at the far plane, w = the depth.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _near, f = MathF.Max(_far, _near + 1e-3f), a = Aspect;
            var m = new Matrix4x4();
            if (Orthographic)
            {
                float h = MathF.Max(1e-6f, OrthographicSize);
                m.M11 = 1f / (h * a);
                m.M22 = 1f / h;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float t = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
                m.M11 = t / a;
                m.M22 = t;
                m.M33 = (f + n) / (f - n);
                m.M43 = -2f * f * n / (f - n);
                m.M34 = 1f;
            }
            return m;
        }
    }

    /// <summary>World → clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Pixels from the bottom-left, z the depth. Points behind the camera come out mirrored with negative z.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vec3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>0…1 across the screen from the bottom-left, z the depth.</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var view = Vec3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0f ? -1e-7f : 1e-7f;
        return new Vec3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point under a screen pixel at depth z in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
        => ViewportToWorldPoint(new Vec3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        var view = ViewDirectionAt(viewport.X, viewport.Y, viewport.Z);
        return Vec3.Transform(view, Node.Rotation) + Node.Position;
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vec2 screen) => ViewportPointToRay(new Vec2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vec3 screen) => ScreenPointToRay(new Vec2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vec2 viewport)
    {
        var q = Node.Rotation;
        var origin = Vec3.Transform(ViewDirectionAt(viewport.X, viewport.Y, _near), q) + Node.Position;
        var dir = Orthographic ? Vec3.Transform(Vec3.UnitZ, q) : Vec3.Transform(ViewDirectionAt(viewport.X, viewport.Y, 1f), q);
        return new Ray(origin, dir);
    }

    // Camera-space point under a viewport position at a depth.
    private Vec3 ViewDirectionAt(float vx, float vy, float depth)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vec3(nx * h * Aspect, ny * h, depth);
        }
        float t = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vec3(nx * t * Aspect * depth, ny * t * depth, depth);
    }

    /// <summary>The six planes of the view volume (left, right, bottom, top, near, far), normals pointing in.</summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var m = ViewProjectionMatrix;
        planes[0] = Norm(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        planes[1] = Norm(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        planes[2] = Norm(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        planes[3] = Norm(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        planes[4] = Norm(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43);
        planes[5] = Norm(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    private static Plane Norm(float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        return len > 1e-12f ? new Plane(a / len, b / len, c / len, d / len) : new Plane(0, 0, 0, d);
    }

    public bool IsPointInFrustum(Vec3 point) => IsSphereInFrustum(point, 0f);

    /// <summary>True when any part of the sphere may be inside the view volume.</summary>
    public bool IsSphereInFrustum(Vec3 center, float radius)
    {
        Span<Plane> planes = stackalloc Plane[6];
        GetFrustumPlanes(planes);
        return IsSphereInside(planes, center, radius);
    }

    /// <summary>The sphere test against planes from <see cref="GetFrustumPlanes"/>, for callers testing many spheres.</summary>
    public static bool IsSphereInside(ReadOnlySpan<Plane> planes, Vec3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (Vec3.Dot(p.Normal, center) + p.D < -radius) return false;
        }
        return true;
    }

    /// <summary>True when the node's layer is drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => World.Rendering.Register(this);
    protected override void OnDisable() => World.Rendering.Unregister(this);
}
