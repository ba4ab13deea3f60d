using System.Collections.Concurrent;
using System.Reflection;

namespace Fireteam.Engine;

/// <summary>
/// The fields a content file may set — the same rule copies of templates follow: public instance
/// fields and fields marked <see cref="SerializeFieldAttribute"/>, not read-only, not
/// <see cref="NonSerializedAttribute"/>.
/// </summary>
internal static class DataFields
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();
    private static readonly ConcurrentDictionary<Type, MethodInfo?> Validators = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo?> ValueTypes = new();

    public static Dictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? c = t; c is not null && c != typeof(object) && c != typeof(EngineObject); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                string key = f.GetCustomAttribute<DataNameAttribute>()?.Name ?? f.Name;
                map.TryAdd(key, f); // a derived field hides a base one of the same name
            }
        }
        return map;
    });

    /// <summary>A public instance <c>string? Validate()</c>, if the record has one.</summary>
    public static MethodInfo? ValidatorOf(Type type) => Validators.GetOrAdd(type, static t =>
    {
        MethodInfo? m = t.GetMethod("Validate", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m is not null && m.ReturnType == typeof(string) ? m : null;
    });

    /// <summary>For an event record: the type of value it passes (a public <c>Type ValueType</c> property), or null.</summary>
    public static Type? EventValueTypeOf(object record)
    {
        PropertyInfo? p = ValueTypes.GetOrAdd(record.GetType(), static t =>
        {
            PropertyInfo? q = t.GetProperty("ValueType", BindingFlags.Public | BindingFlags.Instance);
            return q is not null && q.PropertyType == typeof(Type) && q.GetIndexParameters().Length == 0 ? q : null;
        });
        return (Type?)p?.GetValue(record);
    }

    public static FieldInfo? Find(Type type, string name) => Of(type).TryGetValue(name, out FieldInfo? f) ? f : null;

    /// <summary>"unknown field" with a hint when only the letter case differs.</summary>
    public static string Unknown(Type type, string name)
    {
        foreach (string known in Of(type).Keys)
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
                return $"{type.Name} has no field '{name}' (did you mean '{known}'?)";
        return $"{type.Name} has no field '{name}'";
    }

    /// <summary>A record whose <c>target</c> (an engine object) and <c>method</c> (a text) make it a method binding.</summary>
    public static bool IsEventBinding(Type type)
    {
        FieldInfo? m = Find(type, "method"), t = Find(type, "target");
        return m is not null && m.FieldType == typeof(string) && t is not null && typeof(EngineObject).IsAssignableFrom(t.FieldType);
    }

    /// <summary>Classes need [Serializable] and a parameterless constructor; structs are records as they are.</summary>
    public static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsArray || type.IsAbstract || type.IsInterface) return false;
        if (type.IsValueType) return true;
        return type.IsDefined(typeof(SerializableAttribute), false)
               && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>The single list or array field of a record, for writing the record as a plain list.</summary>
    public static FieldInfo? SingleListField(Type type)
    {
        FieldInfo? found = null;
        foreach (FieldInfo f in Of(type).Values)
        {
            if (!IsListType(f.FieldType, out _)) continue;
            if (found is not null) return null;
            found = f;
        }
        return found;
    }

    public static bool IsListType(Type type, out Type element)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        element = typeof(object);
        return false;
    }
}
