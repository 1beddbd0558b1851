/*
 * Builds two soldiers in one world and checks that they share their mesh objects and that one
 * stays within 1,500 triangles.
 */
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Play;

public sealed class SoldierFigureTests
{
    [Fact]
    public void EverySoldierDrawsTheSameFewRoundedMeshes()
    {
        using var world = new GameWorld(1);
        var (a, _) = SoldierFigureBuilder.Build(world, "A", new SceneNode(world, "Yard"));
        var (b, _) = SoldierFigureBuilder.Build(world, "B", new SceneNode(world, "Helicopter"));
        var ra = a.GetComponentsInChildren<MeshRenderer>();
        var rb = b.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(ra.Count, rb.Count);
        // Same compares references, so equal shapes are not enough; pairing by index needs both
        // figures to list their renderers in one order.
        for (int i = 0; i < ra.Count; i++) Assert.Same(ra[i].Mesh, rb[i].Mesh);
        // The lobby shows it large: a figure of built-in spheres and capsules came to about 9,000.
        Assert.InRange(FigureTriangles.Shown(a), 1, 1500);
    }
}
