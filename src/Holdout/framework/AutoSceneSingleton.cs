/// <summary>
/// A scene manager that is created on demand: <see cref="Instance"/> never gives none.
/// </summary>
public abstract class AutoSceneSingleton<T> : BaseComponent where T : AutoSceneSingleton<T>
{
    protected static T? InInstance;

    public static T Instance => SingletonSearch.RegisteredOrCreated(ref InInstance, static t => t.LoadTemplate());

    /// <summary>Whether a live instance is registered; neither searches nor creates.</summary>
    public static bool IsValid() => InInstance;

    protected override void OnDestroy()
    {
        InInstance = null;
        base.OnDestroy();
    }

    protected override void Awake()
    {
        if (!InInstance) InInstance = (T)this;
    }

    /// <summary>Called once on an instance that was just created on demand.</summary>
    public virtual void LoadTemplate() { }
}
