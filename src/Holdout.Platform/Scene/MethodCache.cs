/*
 * Turns a method name into something callable on a component: a bound delegate, or the enumerator
 * its method returns. Both entry points go through Find, which keeps each reflection lookup in one
 * shared dictionary keyed by type and name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Platform.Scene;

/// <summary>Resolves methods named in text (delayed calls, routines by name) once per type.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> s_methods = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static MethodInfo Find(Type type, string name)
        => s_methods.GetOrAdd((type, name), key =>
        {
            // Climbs from the runtime type so that private methods of base classes are found too;
            // the most derived parameterless match wins.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m != null) return m;
            }
            throw new MissingMethodException(key.Item1.Name, key.Item2);
        });

    public static Action Action(Component target, string name)
        => (Action)Delegate.CreateDelegate(typeof(Action), target, Find(target.GetType(), name));

    public static IEnumerator Routine(Component target, string name)
        => (IEnumerator)Find(target.GetType(), name).Invoke(target, null)!;
}
