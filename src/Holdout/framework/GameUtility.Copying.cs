using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

public static partial class GameUtility
{
    public static T? Clone<T>(T? source) => DeepClone(source);

    /// <summary>
    /// A full copy of a serialisable object graph (shared references and cycles kept as they are).
    /// Value types come back as given; an absent source gives none.
    /// </summary>
    public static T? DeepClone<T>(T? source)
    {
        if (typeof(T).IsValueType) return source;
        if (source is null || source.GetType().IsValueType) return source;
        if (!IsSerializableType(source.GetType())) throw new ArgumentException("The type must be serializable.", nameof(source));
        return (T)CopyGraph(source, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;
    }

    private static bool IsSerializableType(Type type)
    {
        while (type.IsArray) type = type.GetElementType()!;
        return type.IsPrimitive || type.IsEnum || type.IsDefined(typeof(SerializableAttribute), false) || typeof(Delegate).IsAssignableFrom(type);
    }

    private static object? CopyGraph(object? value, Dictionary<object, object> copies)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (value is string || type.IsPrimitive || type.IsEnum || value is Type || value is Delegate || type.IsPointer) return value;
        if (!type.IsValueType && copies.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            copies[value] = copy;
            var element = type.GetElementType()!;
            if (!element.IsPrimitive && !element.IsEnum && element != typeof(string))
            {
                if (array.Rank == 1)
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyGraph(array.GetValue(i), copies), i);
                else
                    CopyMultiDim(array, copy, copies);
            }
            return copy;
        }

        // A class of ours inside the graph that is not serialisable stops the copy, as it would stop serialising
        // it; the runtime's own helpers (collection comparers and the like) are copied as they are.
        if (!type.IsValueType && type.Assembly != typeof(object).Assembly && !IsSerializableType(type))
            throw new SerializationException($"Type '{type.FullName}' is not marked as serializable.");
        object clone = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) copies[value] = clone;
        for (var t = type; t != null; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(clone, CopyGraph(f.GetValue(value), copies));
        return clone;
    }

    private static void CopyMultiDim(Array source, Array target, Dictionary<object, object> copies)
    {
        var index = new int[source.Rank];
        for (int flat = 0; flat < source.Length; flat++)
        {
            int rest = flat;
            for (int d = source.Rank - 1; d >= 0; d--)
            {
                int len = source.GetLength(d);
                index[d] = source.GetLowerBound(d) + rest % len;
                rest /= len;
            }
            target.SetValue(CopyGraph(source.GetValue(index), copies), index);
        }
    }

    /// <summary>Copies every public property, then every public field, by name; a member that will not copy is skipped.</summary>
    public static void CopyAllTo<T>(T source, T target) where T : class
    {
        var type = typeof(T);
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
            try { p.SetValue(target, p.GetValue(source)); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException) { }
        }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            try { f.SetValue(target, f.GetValue(source)); }
            catch (Exception e) when (e is ArgumentException or FieldAccessException) { }
        }
    }
}
