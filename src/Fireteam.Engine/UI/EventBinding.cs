using System.Reflection;

namespace Fireteam.Engine;

/// <summary>Which argument a bound method gets.</summary>
public enum BindingMode
{
    /// <summary>
    /// Chosen from the method: the event's value if the method takes exactly that type, else no
    /// argument if it takes none, else the argument field matching its one parameter's type.
    /// </summary>
    Auto,
    None,
    Int,
    Float,
    String,
    Bool,
    /// <summary><see cref="EventBinding.objectArgument"/>: an object, component or asset.</summary>
    Object,
    /// <summary>The value the event passes (a slider's value, a toggle's state).</summary>
    EventValue,
}

/// <summary>
/// One call bound by name in the scene data: <see cref="method"/> on <see cref="target"/>. When
/// the target is an object, the method is looked up on the object itself (SetActive) and then on
/// its components in order; "TypeName.Method" picks a component by its type's name. The method is
/// found once and kept (a typed delegate for void methods, so calls do not allocate); it is found
/// again if the target, method or mode change. A method that cannot be found logs one clear error
/// and the binding does nothing; a destroyed target is skipped quietly.
/// </summary>
[Serializable]
public sealed class EventBinding
{
    public EngineObject? target;
    public string method = "";
    public BindingMode mode;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public EngineObject? objectArgument;

    [NonSerialized] private bool _resolved, _ok, _reported;
    [NonSerialized] private EngineObject? _forTarget;
    [NonSerialized] private string? _forMethod;
    [NonSerialized] private BindingMode _forMode;
    [NonSerialized] private Type? _forValue;
    [NonSerialized] private BindingMode _kind;
    [NonSerialized] private Delegate? _call;
    [NonSerialized] private MethodInfo? _info;
    [NonSerialized] private object? _receiver;
    [NonSerialized] private object?[]? _args;

    public EventBinding() { }

    public EventBinding(EngineObject? target, string method, BindingMode mode = BindingMode.Auto)
    {
        this.target = target;
        this.method = method;
        this.mode = mode;
    }

    /// <summary>Null when the binding resolves for an event passing <paramref name="valueType"/>, else the problem.</summary>
    public string? Validate(Type? valueType)
    {
        _resolved = false;
        return Resolve(valueType, null);
    }

    /// <summary>Resolves the call for an event passing <paramref name="valueType"/> unless it already is (an error is logged once).</summary>
    internal void Prepare(Type? valueType, string? owner)
    {
        if (target is null || target.IsDestroyed) return;
        if (_resolved && ReferenceEquals(_forTarget, target) && ReferenceEquals(_forMethod, method) && _forMode == mode && _forValue == valueType) return;
        string? error = Resolve(valueType, owner);
        if (error is not null && !_reported)
        {
            _reported = true;
            Log.Error(error);
        }
    }

    internal void Call<T>(T value, bool hasValue, string? owner)
    {
        Type? valueType = hasValue ? typeof(T) : null;
        if (target is null || target.IsDestroyed)
        {
            if (target is null && !_reported)
            {
                _reported = true;
                Log.Error($"{owner ?? "event"}: binding to '{method}' has no target");
            }
            return;
        }
        if (!_resolved || !ReferenceEquals(_forTarget, target) || !ReferenceEquals(_forMethod, method) || _forMode != mode || _forValue != valueType)
        {
            string? error = Resolve(valueType, owner);
            if (error is not null && !_reported)
            {
                _reported = true;
                Log.Error(error);
            }
        }
        if (!_ok || (_receiver is EngineObject r && r.IsDestroyed)) return;
        try
        {
            switch (_kind)
            {
                case BindingMode.None when _call is Action a: a(); return;
                case BindingMode.Int when _call is Action<int> ai: ai(intArgument); return;
                case BindingMode.Float when _call is Action<float> af: af(floatArgument); return;
                case BindingMode.String when _call is Action<string> aS: aS(stringArgument ?? ""); return;
                case BindingMode.Bool when _call is Action<bool> ab: ab(boolArgument); return;
                case BindingMode.EventValue when _call is Action<T> av: av(value); return;
            }
            if (_args is not null && _args.Length == 1) _args[0] = ArgumentFor(value);
            _info!.Invoke(_receiver, _args);
        }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, Describe(owner)); }
        catch (Exception e) { Log.Exception(e, Describe(owner)); }
    }

    private object? ArgumentFor<T>(T value) => _kind switch
    {
        BindingMode.Int => intArgument,
        BindingMode.Float => floatArgument,
        BindingMode.String => stringArgument ?? "",
        BindingMode.Bool => boolArgument,
        BindingMode.Object => objectArgument,
        _ => value,
    };

    private string Describe(string? owner) => $"{owner ?? "event"}: {NameOf(target)}.{method}";

    private static string NameOf(EngineObject? o) => o is null ? "(none)" : $"'{o.name}'";

    /// <summary>Finds the method and builds the call; returns an error message or null.</summary>
    private string? Resolve(Type? valueType, string? owner)
    {
        _resolved = true;
        _ok = false;
        _forTarget = target;
        _forMethod = method;
        _forMode = mode;
        _forValue = valueType;
        _call = null;
        _info = null;
        _receiver = null;
        _args = null;
        if (target is null) return $"{owner ?? "event"}: binding to '{method}' has no target";
        if (string.IsNullOrWhiteSpace(method)) return $"{owner ?? "event"}: binding on {NameOf(target)} names no method";

        string name = method;
        string? typeName = null;
        int dot = method.LastIndexOf('.');
        if (dot > 0)
        {
            typeName = method[..dot];
            name = method[(dot + 1)..];
        }
        GameObject? go = target as GameObject ?? (target as Component)?.gameObject;
        int bestRank = int.MaxValue;
        if (target is not Component || typeName is not null)
        {
            if (go is not null && (typeName is null || typeName == nameof(GameObject)) && target is GameObject)
                Consider(go, name, valueType, ref bestRank);
            if (go is not null)
                foreach (Component c in go.components)
                    if (!c.IsDestroyed && (typeName is null || c.GetType().Name == typeName)) Consider(c, name, valueType, ref bestRank);
        }
        else Consider(target, name, valueType, ref bestRank);

        if (_info is null) return $"{owner ?? "event"}: {NameOf(target)} has no method {name} {Wanted(valueType)} ({WhereLooked(go, typeName)})";
        _ok = true;
        return null;
    }

    private string Wanted(Type? valueType) => mode switch
    {
        BindingMode.None => "taking no argument",
        BindingMode.Int => "taking an int",
        BindingMode.Float => "taking a float",
        BindingMode.String => "taking a string",
        BindingMode.Bool => "taking a bool",
        BindingMode.Object => "taking an object",
        BindingMode.EventValue => $"taking a {valueType?.Name ?? "value"}",
        _ => valueType is null ? "taking no argument or one int, float, string, bool or object" : $"taking a {valueType.Name}, nothing, or one int, float, string, bool or object",
    };

    private string WhereLooked(GameObject? go, string? typeName)
    {
        if (go is null) return "no object";
        var names = new List<string>();
        foreach (Component c in go.components)
            if (typeName is null || c.GetType().Name == typeName) names.Add(c.GetType().Name);
        if (names.Count == 0) return $"no component {typeName} on it";
        string where = target is GameObject && typeName is null ? "looked on the object and its components " : "looked on ";
        return where + string.Join(", ", names);
    }

    private void Consider(object receiver, string name, Type? valueType, ref int bestRank)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in receiver.GetType().GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            BindingMode kind = KindFor(ps, valueType);
            if (kind == BindingMode.Auto) continue;
            int rank = kind == BindingMode.EventValue ? 0 : kind == BindingMode.None ? 1 : 2;
            if (rank >= bestRank) continue;
            bestRank = rank;
            _kind = kind;
            _info = m;
            _receiver = receiver;
            _args = ps.Length == 0 ? null : new object?[1];
            _call = m.ReturnType == typeof(void) ? MakeDelegate(m, receiver, kind, valueType) : null;
        }
    }

    /// <summary>The argument kind this method takes under the binding's mode, or Auto when it does not fit.</summary>
    private BindingMode KindFor(ParameterInfo[] ps, Type? valueType)
    {
        if (ps.Length > 1) return BindingMode.Auto;
        if (ps.Length == 0) return mode is BindingMode.Auto or BindingMode.None ? BindingMode.None : BindingMode.Auto;
        Type p = ps[0].ParameterType;
        if (mode == BindingMode.EventValue || (mode == BindingMode.Auto && valueType is not null && p == valueType))
            return valueType is not null && p == valueType ? BindingMode.EventValue : BindingMode.Auto;
        BindingMode byType = p == typeof(int) ? BindingMode.Int
            : p == typeof(float) ? BindingMode.Float
            : p == typeof(string) ? BindingMode.String
            : p == typeof(bool) ? BindingMode.Bool
            : typeof(EngineObject).IsAssignableFrom(p) && (objectArgument is null || p.IsInstanceOfType(objectArgument)) ? BindingMode.Object
            : BindingMode.Auto;
        return mode == BindingMode.Auto || mode == byType ? byType : BindingMode.Auto;
    }

    private static Delegate? MakeDelegate(MethodInfo m, object receiver, BindingMode kind, Type? valueType)
    {
        Type? type = kind switch
        {
            BindingMode.None => typeof(Action),
            BindingMode.Int => typeof(Action<int>),
            BindingMode.Float => typeof(Action<float>),
            BindingMode.String => typeof(Action<string>),
            BindingMode.Bool => typeof(Action<bool>),
            BindingMode.EventValue when valueType is not null => typeof(Action<>).MakeGenericType(valueType),
            _ => null,
        };
        return type is null ? null : Delegate.CreateDelegate(type, receiver, m, false);
    }
}
