/// <summary>A plain-object singleton that is never made on demand: the first object constructed registers itself.</summary>
public abstract class SingletonDontCreate<T> where T : class
{
    protected static T? InInstance;

    protected SingletonDontCreate()
    {
        InInstance ??= this as T;
    }

    public static T? Instance => InInstance;

    public static bool IsValid() => InInstance != null;

    public virtual void Clear() => InInstance = null;
}
