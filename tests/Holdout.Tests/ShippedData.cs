using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests;

/// <summary>The data manager as the scene wakes it, for the fixtures that build their own worlds.</summary>
internal static class ShippedData
{
    /// <summary>
    /// A data manager bound to the shipped tables (or to what <paramref name="bind"/> binds), on
    /// <paramref name="clock"/> when given, woken only once it is bound.
    /// </summary>
    public static GameDataManager Manager(GameWorld world, Func<DateTime>? clock = null, Action<GameDataManager>? bind = null)
    {
        var node = new SceneNode(world, "GameDataManager");
        node.SetActive(false);
        var dm = node.AddComponent<GameDataManager>();
        if (clock != null) dm.Clock = clock;
        if (bind != null) bind(dm); else GameTables.Load().BindTo(dm);
        node.SetActive(true);
        return dm;
    }
}
