/*
 * Builds one instance per T on first use: the getter checks without the lock, and CreateInstance
 * checks again inside it.
 */
namespace Korvane;

/// <summary>
/// A plain-object singleton whose class hides its constructors; made under a lock on first use.
/// </summary>
public abstract class Singleton<T> where T : class
{
    private static readonly object _syncobj = new();
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null) CreateInstance();
            return _instance!;
        }
    }

    public static void CreateInstance()
    {
        lock (_syncobj)
        {
            // A thread that waited for the lock finds the first one's instance here.
            if (_instance != null) return;
            var type = typeof(T);
            // A class declaring no constructor gets a public default one, so it is refused too.
            if (type.GetConstructors(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public).Length > 0)
                throw new InvalidOperationException(string.Format("{0} has at least one accesible ctor making it impossible to enforce singleton behaviour", type.Name));
            _instance = (T)Activator.CreateInstance(type, nonPublic: true)!;
        }
    }
}
