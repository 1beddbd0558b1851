/*
 * Empties and resets the fields of a component when it is destroyed. OnDestroy calls
 * CleanUpFields, which asks FieldCleaners for the cleaners of the object's runtime class and runs
 * them in turn. The list is built by reflection when a class is first needed and then cached, and
 * each FieldCleaner holds small compiled methods, so later destructions need no reflection over
 * the fields. A subclass that overrides OnDestroy must call the base method, and finds its fields
 * reset afterwards.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

/// <summary>
/// Component base that lets go of what it held when it is destroyed: collections are emptied
/// in place (other holders of the same object see them empty) and every non-primitive field is
/// reset, so a destroyed manager keeps no scene objects alive.
/// </summary>
public abstract class BaseComponent : Component
{
    protected override void OnDestroy() => CleanUpFields();

    /// <summary>Empties and resets the fields of this component's own classes (the engine's are left alone).</summary>
    protected void CleanUpFields()
    {
        // GetType gives the most derived class, so fields declared in subclasses are covered.
        var cleaners = FieldCleaners.For(GetType());
        for (int i = 0; i < cleaners.Length; i++) cleaners[i].Clean(this);
    }

    private sealed class FieldCleaners
    {
        private static readonly ConcurrentDictionary<Type, FieldCleaner[]> s_byClass = new();

        public static FieldCleaner[] For(Type type) => s_byClass.GetOrAdd(type, Build);

        private static FieldCleaner[] Build(Type type)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var list = new List<FieldCleaner>();
            // Climbs the hierarchy class by class because reflection on a derived type does not
            // return the private fields of its bases; DeclaredOnly keeps inherited fields from
            // being listed twice. Static fields are not included, so a singleton has to clear its
            // own static instance.
            for (var t = type; t != null && t != typeof(BaseComponent); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags))
                {
                    var ft = f.FieldType;
                    // Numbers and bools keep their last value after destruction. Enums are not
                    // primitive in this sense and go back to zero, and strings become null.
                    if (ft.IsPrimitive || ft == typeof(decimal) || ft.IsPointer || ft.IsByRefLike) continue;
                    list.Add(new FieldCleaner(f));
                }
            }
            return list.ToArray();
        }
    }

    /// <summary>One field's clean-up, compiled once: read the value (references), then zero the field.</summary>
    private sealed class FieldCleaner
    {
        /// <summary>
        /// Keyed by the collection's runtime type, not the field's. A null entry records that a
        /// type has no set to clear, which saves searching its interfaces again.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, Action<object>?> s_collectionClearers = new();

        private readonly Func<object, object?>? _read;
        private readonly Action<object> _reset;

        public FieldCleaner(FieldInfo field)
        {
            // Value-type fields get no reader: a struct is zeroed as a whole, and a collection
            // held inside it is not emptied.
            if (!field.FieldType.IsValueType) _read = EmitRead(field);
            _reset = EmitReset(field);
        }

        public void Clean(object owner)
        {
            if (_read != null)
            {
                // The value must be read and emptied before the reset, which drops the reference
                // to it.
                var value = _read(owner);
                if (value != null) ClearCollection(value);
            }
            _reset(owner);
        }

        private static void ClearCollection(object value)
        {
            // Arrays come first because they are also ILists, but of fixed size, which the next
            // case turns away. An int[3] keeps its length and becomes three zeros, while a
            // List<int> ends with Count 0. Read-only lists and maps match no case and reach the
            // set lookup.
            switch (value)
            {
                case Array array:
                    Array.Clear(array);
                    return;
                case IList list when !list.IsFixedSize && !list.IsReadOnly:
                    list.Clear();
                    return;
                case IDictionary map when !map.IsFixedSize && !map.IsReadOnly:
                    map.Clear();
                    return;
            }
            // Sets (and other generic collections) have no non-generic clear: found once per type.
            s_collectionClearers.GetOrAdd(value.GetType(), FindSetClear)?.Invoke(value);
        }

        /// <summary>
        /// Builds a method that casts to ICollection&lt;T&gt; and calls Clear unless IsReadOnly is
        /// true; for a HashSet&lt;int&gt; that is ICollection&lt;int&gt;. A type without
        /// ISet&lt;&gt;, such as Queue&lt;T&gt;, gives null: its items stay and only the field is
        /// reset.
        /// </summary>
        private static Action<object>? FindSetClear(Type type)
        {
            foreach (var itf in type.GetInterfaces())
            {
                if (!itf.IsGenericType || itf.GetGenericTypeDefinition() != typeof(ISet<>)) continue;
                var collection = typeof(ICollection<>).MakeGenericType(itf.GetGenericArguments());
                var clear = collection.GetMethod(nameof(ICollection<int>.Clear))!;
                var readOnly = collection.GetProperty(nameof(ICollection<int>.IsReadOnly))!;
                // The final true skips visibility checks, so element types that are not public
                // work too.
                var dm = new DynamicMethod("ClearSet", typeof(void), new[] { typeof(object) }, typeof(BaseComponent).Module, true);
                var il = dm.GetILGenerator();
                var skip = il.DefineLabel();
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, collection);
                il.Emit(OpCodes.Callvirt, readOnly.GetMethod!);
                il.Emit(OpCodes.Brtrue_S, skip);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, collection);
                il.Emit(OpCodes.Callvirt, clear);
                il.MarkLabel(skip);
                il.Emit(OpCodes.Ret);
                return dm.CreateDelegate<Action<object>>();
            }
            return null;
        }

        /// <summary>
        /// Returns the loaded field without boxing, so it is valid only for reference-type fields,
        /// as the constructor ensures.
        /// </summary>
        private static Func<object, object?> EmitRead(FieldInfo field)
        {
            var dm = new DynamicMethod("Read_" + field.Name, typeof(object), new[] { typeof(object) }, typeof(BaseComponent).Module, true);
            var il = dm.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Func<object, object?>>();
        }

        /// <summary>
        /// Initobj on the field's address writes null for a reference and the default for a struct,
        /// so one method body serves both.
        /// </summary>
        private static Action<object> EmitReset(FieldInfo field)
        {
            var dm = new DynamicMethod("Reset_" + field.Name, typeof(void), new[] { typeof(object) }, typeof(BaseComponent).Module, true);
            var il = dm.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldflda, field);
            il.Emit(OpCodes.Initobj, field.FieldType);
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<object>>();
        }
    }
}
