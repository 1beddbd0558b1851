/// <summary>A plain-object singleton made on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    protected static T? InInstance;

    public static T Instance => InInstance ??= new T();

    public static bool IsValid() => InInstance != null;

    public virtual void Clear() => InInstance = null;
}
