namespace Korvane;

/// <summary>
/// A component singleton found or created under a lock on first use and kept for the run; once
/// the application is closing its <see cref="Instance"/> is none for good. The registration and
/// the closing state belong to one world: a new world starts them afresh.
/// </summary>
public abstract class LockedSceneSingleton<T> : Component where T : Component
{
    private static readonly object _syncobj = new();
    private static T? _instance;
    private static bool appIsClosing;
    private static GameWorld? s_world;

    public static T? Instance
    {
        get
        {
            lock (_syncobj)
            {
                if (!GameWorld.HasCurrent) return appIsClosing ? null : _instance;
                var world = GameWorld.Current;
                SyncWorld(world);
                if (appIsClosing) return null;
                if (_instance == null)
                {
                    var found = world.SceneGraph.FindObjectsOfType<T>();
                    if (found.Count > 0)
                    {
                        _instance = found[0];
                        if (found.Count > 1) world.Log.Write(LogLevel.Error, "There is more than one " + typeof(T).Name + " in the scene.");
                    }
                    if (!_instance)
                    {
                        string name = typeof(T).FullName!;
                        var node = world.SceneGraph.Find(name) ?? new SceneNode(world, name);
                        _instance = (T)node.AddComponent(typeof(T));
                    }
                }
                return _instance;
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        lock (_syncobj)
        {
            SyncWorld(World);
            appIsClosing = true;
        }
    }

    private static void SyncWorld(GameWorld world)
    {
        if (ReferenceEquals(s_world, world)) return;
        s_world = world;
        _instance = null;
        appIsClosing = false;
    }
}
