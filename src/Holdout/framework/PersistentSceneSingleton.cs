/// <summary>
/// A manager that lives from its first scene to the end of the run: its node survives scene
/// changes. A second instance is neither registered nor destroyed.
/// </summary>
public abstract class PersistentSceneSingleton<T> : Component where T : PersistentSceneSingleton<T>
{
    protected static T? InInstance;

    public static T? Instance => SingletonSearch.Registered(ref InInstance);

    public static bool IsValid() => Instance != null;

    protected override void Awake()
    {
        if (!InInstance) InInstance = (T)this;
        if (InInstance) InInstance!.Node.DontDestroyOnLoad();
    }

    protected override void OnDestroy() => InInstance = null;

    protected override void OnApplicationQuit() => InInstance = null;
}
