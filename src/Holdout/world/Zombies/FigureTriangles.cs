using Holdout.Platform.Rendering;

/// <summary>What a figure costs to draw up close: the triangles of the meshes it shows now.</summary>
public static class FigureTriangles
{
    /// <summary>Triangles of every shown renderer under <paramref name="figure"/> at full detail.</summary>
    public static int Shown(SceneNode figure)
    {
        int n = 0;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
            if (r.Visible && r.Mesh != null) n += r.Mesh.TriangleCount;
        return n;
    }

    /// <summary>A copy of the kind's template dressed in the kind's own look, for counting or showing it still.</summary>
    public static SceneNode Dressed(GameWorld world, ZombieBuild kind, SceneNode? parent = null)
    {
        var template = world.Resources.Load<SceneNode>(string.Format(ZombieTemplates.PathFormat, kind.ModelName))
            ?? throw new InvalidOperationException($"No template for {kind.ModelName}.");
        var z = world.SceneGraph.Instantiate(template, parent);
        var look = z.GetComponent<ZombieLook>();
        if (look != null)
        {
            // Shown by hand: the look would otherwise follow the unit's row, which a still figure has not.
            look.Enabled = false;
            look.Show(look.LookFor(kind.ZombieIndex));
        }
        return z;
    }
}
