using System.Linq.Expressions;
using System.Reflection;

namespace Korvane;

/// <summary>
/// The named fields of a row type, each with a compiled reader, built once per row type so that
/// lookups by field name never reflect per call.
/// </summary>
public static class RowFields<E>
{
    private static readonly Dictionary<string, Accessor> s_byName = Build();

    /// <summary>The stored name of the member called <paramref name="fieldname"/>: the field itself, or an auto-property's backing field.</summary>
    public static string GetFieldName(string fieldname)
    {
        if (s_byName.ContainsKey(fieldname)) return fieldname;
        string backing = "<" + fieldname + ">k__BackingField";
        return s_byName.ContainsKey(backing) ? backing : fieldname;
    }

    /// <summary>Whether the row's field named <paramref name="storedName"/> holds a value equal to <paramref name="value"/> (by the value's own equality).</summary>
    public static bool TryMatcher<Q>(string storedName, out Func<E, Q, bool> matcher)
    {
        if (!s_byName.TryGetValue(storedName, out var accessor))
        {
            matcher = null!;
            return false;
        }
        matcher = accessor.MatcherFor<Q>();
        return true;
    }

    private static Dictionary<string, Accessor> Build()
    {
        var map = new Dictionary<string, Accessor>(StringComparer.Ordinal);
        for (var t = typeof(E); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                map.TryAdd(f.Name, new Accessor(f));
        return map;
    }

    private sealed class Accessor
    {
        private readonly FieldInfo _field;
        private readonly Func<E, object?> _boxed;
        private readonly Delegate _typed;
        private readonly Dictionary<Type, Delegate> _matchers = new();

        public Accessor(FieldInfo field)
        {
            _field = field;
            var row = Expression.Parameter(typeof(E), "row");
            var read = Expression.Field(row, field);
            _typed = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(E), field.FieldType), read, row).Compile();
            _boxed = Expression.Lambda<Func<E, object?>>(Expression.Convert(read, typeof(object)), row).Compile();
        }

        public Func<E, Q, bool> MatcherFor<Q>()
        {
            lock (_matchers)
            {
                if (_matchers.TryGetValue(typeof(Q), out var cached)) return (Func<E, Q, bool>)cached;
                Func<E, Q, bool> made;
                if (_field.FieldType == typeof(Q))
                {
                    var read = (Func<E, Q>)_typed;
                    var eq = EqualityComparer<Q>.Default;
                    made = (r, v) => eq.Equals(v, read(r));
                }
                else
                {
                    var read = _boxed;
                    made = (r, v) => v is null ? read(r) is null : v.Equals(read(r));
                }
                _matchers[typeof(Q)] = made;
                return made;
            }
        }
    }
}
