/// <summary>
/// A manager that belongs to its scene: registered by its creation handler or found by a scene
/// search, forgotten when destroyed. <see cref="Instance"/> may be none.
/// </summary>
public abstract class SceneSingleton<T> : BaseComponent where T : SceneSingleton<T>
{
    protected static T? InInstance;

    public static T? Instance => SingletonSearch.Registered(ref InInstance);

    public static bool IsValid() => Instance != null;

    protected override void OnDestroy()
    {
        InInstance = null;
        base.OnDestroy();
    }

    protected override void Awake()
    {
        if (!InInstance) InInstance = (T)this;
    }
}
