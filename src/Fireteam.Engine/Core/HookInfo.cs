/*
 * Reflection runs once per behaviour type to learn which hooks it overrides;
 * GameObject.AddComponent stores the shared result on each behaviour, so instances of one type
 * must not modify it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Fireteam.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookInfo
{
    public bool update, fixedUpdate, lateUpdate, trigger, collision;

    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public static HookInfo For(Type t) => Cache.GetOrAdd(t, Build);

    private static HookInfo Build(Type t) => new()
    {
        update = Overrides(t, "Update"),
        fixedUpdate = Overrides(t, "FixedUpdate"),
        lateUpdate = Overrides(t, "LateUpdate"),
        trigger = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit"),
        collision = Overrides(t, "OnCollisionEnter"),
    };

    private static bool Overrides(Type t, string method)
    {
        // Walks from the most derived type up to Behaviour, so an override inherited from an
        // intermediate class counts too.
        for (Type? c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            MethodInfo? m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must sit in Behaviour: a method that only hides the hook with
            // "new" is not counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
