/// <summary>
/// A manager created on demand that lives to the end of the run. <see cref="IsQuit"/> marks the
/// application quit; only <see cref="IsValid"/> consults it.
/// </summary>
public abstract class AutoPersistentSceneSingleton<T> : Component where T : AutoPersistentSceneSingleton<T>
{
    protected static T? InInstance;
    private static bool s_isQuit;
    private static GameWorld? s_quitWorld;

    /// <summary>Set by the application quit; never reset within a run (a new world is a new run).</summary>
    public static bool IsQuit
    {
        get => s_isQuit && GameWorld.HasCurrent && ReferenceEquals(s_quitWorld, GameWorld.Current);
        set
        {
            s_isQuit = value;
            s_quitWorld = GameWorld.HasCurrent ? GameWorld.Current : null;
        }
    }

    public static T Instance => SingletonSearch.RegisteredOrCreated(ref InInstance, static t => t.LoadTemplate());

    public static bool IsValid() => InInstance && !IsQuit;

    protected override void Awake()
    {
        if (!InInstance) InInstance = (T)this;
        if (InInstance) InInstance!.Node.DontDestroyOnLoad();
    }

    protected override void OnDestroy() => InInstance = null;

    protected override void OnApplicationQuit()
    {
        InInstance = null;
        IsQuit = true;
    }

    /// <summary>Called once on an instance that was just created on demand.</summary>
    public virtual void LoadTemplate() { }
}
