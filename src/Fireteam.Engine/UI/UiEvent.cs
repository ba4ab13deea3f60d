namespace Fireteam.Engine;

/// <summary>
/// What an event calls: the bindings from the scene data (<see cref="bindings"/>, called first, in
/// order) and the listeners code added. Listeners added or removed while the event runs take
/// effect from its next call. An exception in one call is logged and the others still run.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    /// <summary>Calls bound by name in the scene data (a scene file gives the event as a list of these).</summary>
    public List<EventBinding> bindings = new();

    /// <summary>Who owns the event, for error messages ("Button 'Play'.onClick").</summary>
    [NonSerialized] internal string? owner;

    public int GetPersistentEventCount() => bindings.Count;

    public void AddBinding(EventBinding binding) => bindings.Add(binding);

    /// <summary>Checks every binding resolves; returns the first problem or null (for content checks).</summary>
    public string? Validate()
    {
        foreach (EventBinding b in bindings)
        {
            string? error = b.Validate(ValueType);
            if (error is not null) return error;
        }
        return null;
    }

    /// <summary>
    /// Finds every bound method now rather than at the first call (a soldier made while the scene
    /// loads resolves its death actions then, not at its first death). Errors are reported as at a call.
    /// </summary>
    public void Prepare()
    {
        for (int i = 0; i < bindings.Count; i++) bindings[i].Prepare(ValueType, owner);
    }

    /// <summary>Type of the value the event passes (null when it passes none).</summary>
    public abstract Type? ValueType { get; }

    internal void SetOwner(Component c, string field)
    {
        owner ??= $"{c.GetType().Name} '{c.name}'.{field}";
    }
}

/// <summary>An event with no value (a button's onClick).</summary>
[Serializable]
public class UiEvent : UiEventBase
{
    [NonSerialized] private List<Action>? _listeners;
    [NonSerialized] private Action[] _snapshot = Array.Empty<Action>();
    [NonSerialized] private bool _dirty;

    public override Type? ValueType => null;

    public void AddListener(Action call)
    {
        (_listeners ??= new List<Action>()).Add(call);
        _dirty = true;
    }

    public void RemoveListener(Action call)
    {
        if (_listeners is not null && _listeners.Remove(call)) _dirty = true;
    }

    /// <summary>Removes the listeners code added (the scene's bindings stay).</summary>
    public void RemoveAllListeners()
    {
        _listeners?.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        for (int i = 0; i < bindings.Count; i++) bindings[i].Call(0, false, owner);
        if (_dirty)
        {
            _snapshot = _listeners is null ? Array.Empty<Action>() : _listeners.ToArray();
            _dirty = false;
        }
        Action[] snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Log.Exception(e, owner ?? "UiEvent listener"); }
        }
    }
}

/// <summary>An event that passes a value (a slider's onValueChanged passes the new value).</summary>
[Serializable]
public class UiEvent<T> : UiEventBase
{
    [NonSerialized] private List<Action<T>>? _listeners;
    [NonSerialized] private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    [NonSerialized] private bool _dirty;

    public override Type? ValueType => typeof(T);

    public void AddListener(Action<T> call)
    {
        (_listeners ??= new List<Action<T>>()).Add(call);
        _dirty = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (_listeners is not null && _listeners.Remove(call)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners?.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        for (int i = 0; i < bindings.Count; i++) bindings[i].Call(value, true, owner);
        if (_dirty)
        {
            _snapshot = _listeners is null ? Array.Empty<Action<T>>() : _listeners.ToArray();
            _dirty = false;
        }
        Action<T>[] snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e) { Log.Exception(e, owner ?? "UiEvent listener"); }
        }
    }
}
