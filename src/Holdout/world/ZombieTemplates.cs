using Brisca;
using Holdout.Platform.Collision;

/// <summary>
/// Registers a zombie template under "Prefabs/Zombie/{model name}" for every model the zombie
/// table names. The templates sit under the world's template root until the spawner copies them.
/// </summary>
public static class ZombieTemplates
{
    public const string PathFormat = "Prefabs/Zombie/{0}";

    /// <summary>One template per distinct model name of the rows; a boss row gets a boss build.</summary>
    public static int RegisterAll(GameWorld world, IEnumerable<TableZombie> rows)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (row == null || string.IsNullOrEmpty(row.MODEL_NAME) || !done.Add(row.MODEL_NAME)) continue;
            Register(world, ZombieCatalogue.Get(row.MODEL_NAME, row.IS_BOSS));
        }
        return done.Count;
    }

    /// <summary>Builds and registers the template of one kind; returns its root.</summary>
    public static SceneNode Register(GameWorld world, ZombieBuild build)
    {
        var root = new ZombieModelBuilder(world, build).Build(world.SceneGraph.TemplateRoot);
        world.Resources.Register(string.Format(PathFormat, build.ModelName), root);
        return root;
    }

    /// <summary>The index of a named layer, naming the first free layer when the project lacks it.</summary>
    public static int EnsureLayer(GameWorld world, string name)
    {
        var physics = world.Physics;
        int index = physics.NameToLayer(name);
        if (index >= 0) return index;
        for (int i = 1; i < PhysicsWorld.LayerCount; i++)
        {
            if (physics.LayerToName(i).Length != 0) continue;
            physics.SetLayerName(i, name);
            return i;
        }
        throw new InvalidOperationException($"No free physics layer for \"{name}\".");
    }
}
