/*
 * Checks that the matrices handed to GL put things where Camera.WorldToScreenPoint says they are,
 * and that triangle winding comes out as the host's culling expects. GlScreen repeats on the CPU
 * what GL does to a vertex, and both tests compare or measure the positions it returns. No window
 * or GL context is needed.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class GlSpaceTests
{
    // What GL does with the host's matrices: model → view → projection → divide → viewport.
    private static Vec3 GlScreen(Camera cam, Matrix4x4 world, Vec3 local)
    {
        // System.Numerics transforms row vectors, so the matrices apply from left to right and
        // their order can't be changed.
        var mvp = GlSpace.Model(world) * GlSpace.View(cam) * GlSpace.Projection(cam);
        var clip = Vector4.Transform(new Vector4(local, 1f), mvp);
        // The divide gives -1 to 1 across the view, which is stretched to pixels: on a 1280 wide
        // screen 0 becomes 640. The z stays as GL's depth, not a distance from the camera.
        return new Vec3((clip.X / clip.W + 1f) * 0.5f * cam.PixelWidth, (clip.Y / clip.W + 1f) * 0.5f * cam.PixelHeight, clip.Z / clip.W);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHostDrawsWhereTheCameraSaysThingsAre(bool orthographic)
    {
        using var world = new GameWorld();
        world.Screen.SetSize(1280, 720);
        var camNode = new SceneNode(world, "Cam") { Position = new Vec3(-3, 1.6f, -14), EulerAngles = new Vec3(-30, 20, 3) };
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.Orthographic = orthographic;
        // Turned about three axes and scaled unevenly, so a wrong order or a transposed matrix
        // would show.
        var node = new SceneNode(world, "Thing") { Position = new Vec3(2, 5, 3), EulerAngles = new Vec3(10, 70, -20), LocalScale = new Vec3(2, 0.5f, 3) };

        foreach (var local in new[] { Vec3.Zero, new Vec3(0.5f, 0.5f, 0.5f), new Vec3(-0.5f, 0.2f, -0.4f) })
        {
            var expected = cam.WorldToScreenPoint(node.TransformPoint(local));
            var drawn = GlScreen(cam, node.WorldMatrix, local);
            Assert.True(MathF.Abs(expected.X - drawn.X) < 0.01f && MathF.Abs(expected.Y - drawn.Y) < 0.01f, $"camera {expected}, drawn {drawn}");
            // GL clips whatever falls outside this range, so a point in the right place on screen
            // could still go undrawn.
            Assert.InRange(drawn.Z, -1f, 1f);
        }
    }

    [Fact]
    public void MirroringKeepsThePlayersRightOnTheRightAndTurnsOurClockwiseFrontsIntoGlBackFaces()
    {
        using var world = new GameWorld();
        world.Screen.SetSize(1280, 720);
        var cam = new SceneNode(world, "Cam").AddComponent<Camera>();
        var right = GlScreen(cam, Matrix4x4.Identity, new Vec3(1, 0, 5));
        // Catches a missing mirror, which would put a point on the camera's right into the left
        // half.
        Assert.True(right.X > 640f);

        // The quad faces the camera (−z); its first triangle must reach the screen clockwise,
        // which GL (counter-clockwise fronts) treats as a back face: the host culls GL's fronts.
        var quad = Mesh.Primitive(PrimitiveType.Quad);
        var world0 = Matrix4x4.CreateTranslation(0, 0, 3);
        var a = GlScreen(cam, world0, quad.Vertices[quad.Indices![0]]);
        var b = GlScreen(cam, world0, quad.Vertices[quad.Indices[1]]);
        var c = GlScreen(cam, world0, quad.Vertices[quad.Indices[2]]);
        // Twice the triangle's area, with a sign for its direction. With y upwards, (0,0), (0,1),
        // (1,0) runs clockwise and gives 0 * 0 - 1 * 1 = -1.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea < 0f, "the front of the quad reaches the screen counter-clockwise");
    }
}
