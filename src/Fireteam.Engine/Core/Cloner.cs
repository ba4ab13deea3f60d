/*
 * Clones a GameObject tree in two passes that share a map from each original to its copy. CopyTree
 * first builds the objects and bare components and fills the map; only then does Clone copy
 * component fields, so a reference between parts of the tree is redirected whatever order they
 * were built in. Clone then names and places the copy, and refreshes its active state last.
 * FieldsOf chooses and caches the fields for a type, while CopyValue decides whether a value is
 * redirected, duplicated or shared.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Fireteam.Engine;

/// <summary>
/// Copies a template (or any object) with its children. Each copied component is a new instance
/// (so its field initialisers run) with the data fields of the original: public fields and fields
/// marked <see cref="SerializeFieldAttribute"/>. References to objects and components inside the
/// copied hierarchy point to their copies; references outside stay. Arrays, lists and
/// [Serializable] records are copied deeply; assets and other references are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Caches the result of FieldsOf by type, so copying does not repeat the reflection. Inside
    /// this class the name hides the DataFields type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DataFields = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object {original.name}");
        // Keys are matched by identity, whatever equality an EngineObject type may define.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyTree(original, map);
        // Transforms are left out because CopyTree has already set their local values and parent
        // links.
        foreach (KeyValuePair<EngineObject, EngineObject> pair in map)
            if (pair.Key is Component src and not Transform) CopyFields(src, (Component)pair.Value, map);

        copy.name = original.name + "(Clone)";
        // For a parent outside scenes this falls back to the active scene, but the branch below
        // then leaves target unused.
        Scene target = parent?.gameObject.scene ?? World.ActiveScene;
        if (parent is not null && parent.gameObject.scene is null)
        {
            // Copying into a template: stays outside scenes.
            copy.transform.SetParent(parent, false);
        }
        else
        {
            copy.MoveToScene(target);
            if (parent is not null) copy.transform.SetParent(parent, false);
        }
        // Null keeps the local value copied from the original. The pose is set after parenting so
        // that it applies under the final parent.
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        // Comes last, when fields, name, scene and pose are all in place; CopyTree added the
        // components with their hooks held back.
        copy.RefreshHierarchyActive();
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = GameObject.CreateTemplate(src.name);
        go.tag = src.tag;
        go.layer = src.layer;
        if (!src.activeSelf) go.SetActive(false);
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        map[src] = go;
        // The new object already has its transform, so the two are paired here and the loop below
        // skips Transform.
        map[src.transform] = go.transform;
        foreach (Component c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            go.AddComponent(nc, runHooks: false);
            // The enabled property would call World.RefreshEnabled on a half-built copy; the
            // silent setter changes only the flag.
            if (c is Behaviour b && !b.enabled) ((Behaviour)nc).SetEnabledSilently(false);
            map[c] = nc;
        }
        foreach (Transform child in src.transform.children)
        {
            if (child.IsDestroyed) continue;
            // The same map goes down the recursion, so components in different branches can find
            // each other's copies.
            GameObject kid = CopyTree(child.gameObject, map);
            kid.transform.SetParent(go.transform, false);
        }
        return go;
    }

    internal static FieldInfo[] FieldsOf(Type t) => DataFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        bool isComponent = typeof(Component).IsAssignableFrom(type);
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read by itself. The walk stops before EngineObject, whose own fields are not
        // copied.
        for (Type? c = type; c is not null && c != typeof(object) && c != typeof(EngineObject); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are dropped for components only. Records keep them, along with
                // private fields, unless marked NonSerialized.
                if ((f.IsInitOnly && isComponent) || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (isComponent && !f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // An object missing from the map, such as an asset, something outside the tree or a
            // destroyed component CopyTree skipped, stays the same reference.
            case EngineObject eo: return map.TryGetValue(eo, out EngineObject? m) ? m : eo;
            case Array arr:
            {
                Type et = arr.GetType().GetElementType()!;
                // Such elements hold no references to redirect, so a shallow clone is enough.
                if (et.IsPrimitive || et.IsEnum || et == typeof(string)) return arr.Clone();
                var na = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
                return na;
            }
            // Only List<T> itself matches; a class derived from it goes on to the tests below.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (object? item in list) nl.Add(CopyValue(item, map));
                return nl;
            }
        }
        Type t = v.GetType();
        if (t.IsValueType) return v;
        // Needs the attribute and a parameterless constructor, public or not; any other class
        // instance is shared. Copied records are not entered in the map, so two fields holding the
        // same record get a copy each.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(t, true)!;
            CopyFields(v, copy, map);
            return copy;
        }
        return v;
    }
}
