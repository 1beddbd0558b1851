/*
 * Pins down the camera's mapping between world and screen, its frustum tests, and how the world
 * picks the main camera and orders cameras for drawing. Every test makes its cameras through
 * MakeCamera in one GameWorld with a 1280 by 720 screen, so the centre is at (640, 360). Expected
 * values come from plain trigonometry or from going there and back, not from the camera's own
 * matrices.
 */
using System.Numerics;
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameWorld _world = new();

    public CameraTests() => _world.Screen.SetSize(1280, 720);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each call adds another node to the shared world, so cameras made earlier in a test stay
    /// candidates for the main camera and the draw order.
    /// </summary>
    private Camera MakeCamera(Vec3 position, Vec3 euler, float fov = 60f)
    {
        var node = new SceneNode(_world, "Cam") { Position = position, EulerAngles = euler };
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    // Looking along +z: right is +x, up is +y.
    [InlineData(0f, 1f, 0.5f, 0f, 1, 1)]
    [InlineData(0f, -1f, -0.5f, 0f, -1, -1)]
    // Yawed 90° right the camera looks along +x, so +z is on its left and −z on its right.
    [InlineData(90f, 0f, 0f, 1f, -1, 0)]
    [InlineData(90f, 0f, 0f, -1f, 1, 0)]
    public void SidesOfTheViewLandOnTheMatchingSidesOfTheScreen(float yaw, float dx, float dy, float dz, int expectSideX, int expectSideY)
    {
        var cam = MakeCamera(Vec3.Zero, new Vec3(0, yaw, 0));
        // The offsets lie across the view direction, so the depth stays 10 in each case. At 90° of
        // yaw the point ahead is (10, 0, 0), and adding +z puts it left of 640.
        var ahead = cam.Node.Forward * 10f;
        var s = cam.WorldToScreenPoint(ahead + new Vec3(dx, dy, dz));
        Assert.Equal(expectSideX, MathF.Sign(s.X - 640f));
        // A point level with the camera may round to either side of 360, so it gets a tolerance
        // instead of a sign.
        if (expectSideY != 0) Assert.Equal(expectSideY, MathF.Sign(s.Y - 360f));
        else Assert.Equal(360f, s.Y, 2);
        Assert.Equal(10f, s.Z, 3);
    }

    [Fact]
    public void TheFieldOfViewIsVerticalAndTheAspectComesFromTheScreen()
    {
        var cam = MakeCamera(new Vec3(1, 2, 3), Vec3.Zero, fov: 50f);
        // Half of the 50° field is 25°, so at depth 8 the top edge lies 8 * tan 25°, about 3.73,
        // above the axis. It lands on 720 because screen y grows upwards.
        float d = 8f, t = MathF.Tan(25f * Mathf.Deg2Rad);
        var top = cam.WorldToScreenPoint(new Vec3(1, 2 + d * t, 3 + d));
        Assert.Equal(640f, top.X, 2);
        Assert.Equal(720f, top.Y, 2);
        var right = cam.WorldToScreenPoint(new Vec3(1 + d * t * 1280f / 720f, 2, 3 + d));
        Assert.Equal(1280f, right.X, 2);
        Assert.Equal(360f, right.Y, 2);

        // On a square screen the half width equals the half height, so the same offset without the
        // 16:9 factor reaches the right edge. The camera already exists, so it has to follow the
        // new size.
        _world.Screen.SetSize(720, 720);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vec3(1 + d * t, 2, 3 + d)).X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenToWorldInvertsWorldToScreenAndTheRayPassesThroughThePoint(bool orthographic)
    {
        var cam = MakeCamera(new Vec3(-3, 1.6f, -14), new Vec3(-20, 35, 5));
        cam.Orthographic = orthographic;
        foreach (var p in new[] { new Vec3(-3, 10, -3), new Vec3(4, 0, 20), new Vec3(-10, 2, 5) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f);
            // The z of the screen point is its depth, and that is what makes the way back unique.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vec3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");

            var ray = cam.ScreenPointToRay(new Vec2(s.X, s.Y));
            var toPoint = p - ray.Origin;
            // A ray is made from x and y alone, so the depth is lost; projecting the point onto
            // the ray finds where it should pass through it.
            var along = Vec3.Dot(toPoint, ray.Direction);
            Assert.True(along > 0f);
            Assert.True(Vec3.Distance(ray.GetPoint(along), p) < 1e-3f);
        }
    }

    [Fact]
    public void APointBehindTheCameraHasNegativeDepthAndIsOutsideTheFrustum()
    {
        var cam = MakeCamera(Vec3.Zero, Vec3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vec3(0, 0, -5)).Z < 0f);
        Assert.False(cam.IsPointInFrustum(new Vec3(0, 0, -5)));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(0f, 0f, 0.1f, 0f, false)]   // before the near plane
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]  // ... but a sphere reaching past it
    [InlineData(0f, 0f, 1001f, 0f, false)]  // beyond the far plane
    [InlineData(30f, 0f, 10f, 0f, false)]   // far off to the right
    [InlineData(30f, 0f, 10f, 15f, true)]   // ... with a radius reaching into view
    [InlineData(0f, 9f, 10f, 0f, false)]    // above the top edge (60° vertical)
    public void FrustumTest(float x, float y, float z, float radius, bool inside)
    {
        var cam = MakeCamera(Vec3.Zero, Vec3.Zero);
        // At depth 10 the view reaches 10 * tan 30°, about 5.8, up and 10.3 sideways, so y = 9 and
        // x = 30 are outside. The right plane is some 13.8 from the latter, which a radius of 15
        // covers.
        Assert.Equal(inside, cam.IsSphereInFrustum(new Vec3(x, y, z), radius));
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledTaggedOneAndCamerasDrawByDepth()
    {
        var a = MakeCamera(Vec3.Zero, Vec3.Zero);
        var b = MakeCamera(Vec3.Zero, Vec3.Zero);
        var c = MakeCamera(Vec3.Zero, Vec3.Zero);
        b.Depth = 5; c.Depth = -1;
        Assert.Null(_world.Rendering.MainCamera);
        b.IsMain = true;
        // Setting IsMain and setting the tag both make a camera a candidate. Here a wins although
        // b was marked first, since a was created earlier.
        a.Node.Tag = Camera.MainCameraTag;
        Assert.Same(a, _world.Rendering.MainCamera);
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        b.Node.SetActive(false);
        Assert.Null(Camera.Main);
        // Both are brought back because the draw order below expects all three cameras.
        b.Node.SetActive(true);
        a.Enabled = true;

        var order = new List<Camera>();
        _world.Rendering.GetCamerasInDrawOrder(order);
        // Depth alone decides here, lowest first: c has -1, a keeps its default and b has 5. Being
        // the main camera plays no part.
        Assert.Equal([c, a, b], order);
    }
}
