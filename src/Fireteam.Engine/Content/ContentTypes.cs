using System.Reflection;

namespace Fireteam.Engine;

/// <summary>
/// Component types by simple class name (or full name) for content files: every concrete
/// component class in the engine and in the assemblies that reference it: those loaded in the
/// process, any <see cref="Register"/>ed, and every assembly they reference in turn (loaded by
/// name, so it works the same when the game is published as one file). The index is built once
/// and rebuilt only when an assembly that references the engine loads.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Extra = new();
    private static Dictionary<string, List<Type>>? _byName;
    private static bool _probed;

    static ContentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            if (ReferencesEngine(e.LoadedAssembly)) lock (Gate) _byName = null;
        };
    }

    /// <summary>Adds an assembly's components to the index (for assemblies not otherwise found).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Extra.Add(assembly)) _byName = null;
        }
    }

    /// <summary>Finds a concrete component type; throws <see cref="KeyNotFoundException"/> or, when two types share the name, <see cref="AmbiguousMatchException"/>.</summary>
    public static Type Find(string name)
    {
        Dictionary<string, List<Type>> index = Index();
        if (!index.TryGetValue(name, out List<Type>? found))
            throw new KeyNotFoundException($"unknown component type '{name}'");
        if (found.Count > 1)
            throw new AmbiguousMatchException($"component type '{name}' is ambiguous: {Full(found[0])} and {Full(found[1])}; write the full name");
        return found[0];
    }

    private static string Full(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    public static bool TryFind(string name, out Type? type)
    {
        type = null;
        if (!Index().TryGetValue(name, out List<Type>? found) || found.Count != 1) return false;
        type = found[0];
        return true;
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (_byName is not null) return _byName;
            if (!_probed)
            {
                _probed = true;
                LoadReferenced();
            }
            var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var seen = new HashSet<Assembly>();
            foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies()) AddAssembly(index, seen, a);
            foreach (Assembly a in Extra) AddAssembly(index, seen, a);
            _byName = index;
            return index;
        }
    }

    private static void AddAssembly(Dictionary<string, List<Type>> index, HashSet<Assembly> seen, Assembly a)
    {
        if (a.IsDynamic || !seen.Add(a) || !ReferencesEngine(a)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (Type? t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
            Add(index, t.Name, t);
            if (Full(t) != t.Name) Add(index, Full(t), t);
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out List<Type>? list)) index[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool ReferencesEngine(Assembly a)
    {
        if (a == typeof(Component).Assembly) return true;
        if (a.IsDynamic) return false;
        string engine = typeof(Component).Assembly.GetName().Name!;
        foreach (AssemblyName r in a.GetReferencedAssemblies())
            if (r.Name == engine) return true;
        return false;
    }

    /// <summary>
    /// Loads every assembly that the entry assembly, the registered ones and the loaded ones that
    /// use the engine reference, directly or not, so their component types resolve even before
    /// any code touched them. Framework assemblies are skipped: they cannot hold components.
    /// </summary>
    private static void LoadReferenced()
    {
        var pending = new Stack<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (Assembly.GetEntryAssembly() is { } entry) pending.Push(entry);
        foreach (Assembly a in Extra) pending.Push(a);
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            if (ReferencesEngine(a)) pending.Push(a);
        while (pending.Count > 0)
        {
            Assembly a = pending.Pop();
            if (a.IsDynamic || !seen.Add(a.GetName().Name ?? "")) continue;
            foreach (AssemblyName r in a.GetReferencedAssemblies())
            {
                if (r.Name is null || seen.Contains(r.Name) || IsFramework(r.Name)) continue;
                try
                {
                    Assembly loaded = Assembly.Load(r);
                    if (ReferencesEngine(loaded)) pending.Push(loaded);
                }
                catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException)
                {
                    Log.Warning($"content types: cannot load {r.Name}: {e.Message}");
                }
            }
        }
    }

    private static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal) ||
        name is "mscorlib" or "netstandard" or "WindowsBase";
}
