using System.Reflection;

public static partial class GameUtility
{
    /// <summary>An enum type by its full name from any loaded assembly; none for an empty name or a non-enum type.</summary>
    public static Type? GetEnumType(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName)) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            try { t = assembly.GetType(fullName, false); }
            catch (Exception e) when (e is FileLoadException or BadImageFormatException or ArgumentException) { continue; }
            if (t != null && t.IsEnum) return t;
        }
        return null;
    }

    /// <summary>
    /// The last value whose name is exactly <paramref name="name"/>; with no match, the first value when
    /// <paramref name="isGetDefault"/> is set, else none.
    /// </summary>
    public static object? GetEnumValue(Type enumType, string? name, bool isGetDefault = false)
    {
        var values = Enum.GetValues(enumType);
        if (values.Length == 0) return null;
        // Names and values come in the same order; walking names keeps aliases of one value apart.
        var names = Enum.GetNames(enumType);
        object? found = null;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) found = values.GetValue(i);
        if (found != null) return found;
        return isGetDefault ? values.GetValue(0) : null;
    }

    public static object GetEnumValue(Type enumType, int value) => Enum.ToObject(enumType, value);

    /// <summary>The value at position max(0, index) in declaration order; none past the end or for an empty enum.</summary>
    public static object? GetEnumValueByIndex(Type enumType, int index)
    {
        var values = DeclaredValues(enumType);
        index = Math.Max(0, index);
        return index < values.Length ? values[index] : null;
    }

    // Enum.GetValues sorts by value; the fields of an enum come back in the order they were written.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object[]> s_declared = new();

    /// <summary>The values of an enum in declaration order, aliases included.</summary>
    public static object[] DeclaredValues(Type enumType)
    {
        if (!enumType.IsEnum) throw new ArgumentException("Type provided must be an Enum.", nameof(enumType));
        return s_declared.GetOrAdd(enumType, static t =>
        {
            var fields = t.GetFields(BindingFlags.Public | BindingFlags.Static);
            var values = new object[fields.Length];
            for (int i = 0; i < fields.Length; i++) values[i] = fields[i].GetValue(null)!;
            return values;
        });
    }

    /// <summary>The enum types nested in <paramref name="type"/>; none when it has none.</summary>
    public static List<Type>? GetEnumTypeList(Type type)
    {
        List<Type>? result = null;
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (nested.IsEnum) (result ??= new List<Type>()).Add(nested);
        return result;
    }

    /// <summary>The next value in declaration order, staying on the last one.</summary>
    public static T NextValue<T>(T value) where T : struct, Enum
    {
        var values = DeclaredValues(typeof(T));
        int i = Array.IndexOf(values, value);
        if (i < 0) return value;
        return (T)values[Math.Min(i + 1, values.Length - 1)];
    }

    public static T ParseEnum<T>(string text) where T : struct, Enum => Enum.Parse<T>(text, true);

    /// <summary>Case-sensitive parse of a defined name; none for an empty or unknown name.</summary>
    public static T? ParsingStringToEnumType<T>(string? name) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(name) || !Enum.IsDefined(typeof(T), name)) return null;
        return Enum.Parse<T>(name, false);
    }
}
