using Brisca;
using Holdout.Platform.Collision;

/// <summary>
/// Registers a zombie template under "Prefabs/Zombie/{model name}" for every model the zombie
/// table names. The templates sit under the world's template root until the spawner copies them.
/// </summary>
public static class ZombieTemplates
{
    public const string PathFormat = "Prefabs/Zombie/{0}";

    /// <summary>One template per distinct model name of the rows; a boss row gets a boss build. Returns the count.</summary>
    public static int RegisterAll(GameWorld world, IEnumerable<TableZombie> rows)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
            if (row != null) RegisterOnce(world, done, row.MODEL_NAME, row.IS_BOSS);
        return done.Count;
    }

    /// <summary>The same from the stored rows of the zombie table asset.</summary>
    public static int RegisterAll(GameWorld world, IEnumerable<TableZombieJson> rows)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
            if (row != null) RegisterOnce(world, done, row.MODEL_NAME, row.IS_BOSS);
        return done.Count;
    }

    private static void RegisterOnce(GameWorld world, HashSet<string> done, string? modelName, bool isBoss)
    {
        if (string.IsNullOrEmpty(modelName) || !done.Add(modelName)) return;
        var looks = ZombieCatalogue.LooksOf(modelName);
        var primary = ZombieCatalogue.Get(modelName, isBoss);
        Register(world, primary, looks.Count > 0 && looks[0].IsBoss == isBoss ? looks : new[] { primary });
    }

    /// <summary>Builds and registers the template of one kind; returns its root.</summary>
    public static SceneNode Register(GameWorld world, ZombieBuild build) => Register(world, build, new[] { build });

    /// <summary>One template on the rig of <paramref name="build"/>, dressed in each look for the rows it serves.</summary>
    public static SceneNode Register(GameWorld world, ZombieBuild build, IReadOnlyList<ZombieBuild> looks)
    {
        var root = new ZombieModelBuilder(world, build, looks).Build(world.SceneGraph.TemplateRoot);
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
