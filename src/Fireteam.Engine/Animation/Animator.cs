namespace Fireteam.Engine;

/// <summary>
/// A state machine driven by named parameters, set up by data (<see cref="states"/>,
/// <see cref="transitions"/>, <see cref="parameters"/>, <see cref="defaultState"/>). It runs in its
/// per-frame hook on game time times <see cref="speed"/>: the state's time advances, then at most
/// one transition is taken — transitions from any state first, then those from the current state,
/// each in list order. Parameters a condition names but <see cref="parameters"/> does not declare
/// are declared by the kind of test (a trigger, a bool, an int or a float).
/// The data is read on first use; call <see cref="Rebuild"/> after changing it later. Unless
/// <see cref="keepStateOnDisable"/> is set, disabling the animator puts it back to its default
/// state and parameter values (so an object shown again plays its first state again).
/// The default state is entered silently; every later change of state raises
/// <see cref="stateExited"/> for the state left, then <see cref="stateEntered"/>.
/// A transition with a <see cref="AnimatorTransition.blendTime"/> cross-fades: for that long the
/// state left keeps running as <see cref="previousStateIndex"/> while <see cref="blendWeight"/>
/// climbs from 0 to 1, so whatever shows the states (a rig) eases from one pose into the next
/// instead of snapping. A change during a blend starts a new blend from the state being left.
/// <see cref="ResetToDefault"/> puts a reused object back to its fresh state at once.
/// </summary>
public sealed class Animator : Behaviour
{
    private struct ExitListener
    {
        public string state;
        public Action callback;
    }

    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
    /// <summary>The state entered first; empty for the first of <see cref="states"/>.</summary>
    public string defaultState = "";
    public float speed = 1f;
    public bool keepStateOnDisable;

    private AnimatorGraph? _graph;
    private float[] _values = Array.Empty<float>();
    private int _current = -1;
    private float _stateTime;
    private int _previous = -1;
    private float _previousTime, _blendElapsed, _blendDuration;
    private readonly List<ExitListener> _exitListeners = new();
    private HashSet<string>? _warned;

    /// <summary>Raised with the state's name after it is left.</summary>
    public event Action<string>? stateExited;
    /// <summary>Raised with the state's name after it is entered.</summary>
    public event Action<string>? stateEntered;

    /// <summary>Time in the current state over its duration: 1 at its end, beyond 1 as a loop goes round.</summary>
    public float normalizedTime
    {
        get
        {
            AnimatorGraph g = Graph;
            if (_current < 0) return 0f;
            float d = g.durations[_current];
            return d > 0f ? _stateTime / d : 1f;
        }
    }

    /// <summary>Seconds spent in the current state (at its speed).</summary>
    public float stateTime => _graph is null ? 0f : _stateTime;

    /// <summary>The current state's position in <see cref="states"/> (-1 with no states).</summary>
    public int currentStateIndex
    {
        get
        {
            _ = Graph;
            return _current;
        }
    }

    /// <summary>The state fading out while a cross-fade lasts; -1 when none is.</summary>
    public int previousStateIndex => _graph is null ? -1 : _previous;

    /// <summary>Seconds spent in the state fading out (it keeps running during the blend).</summary>
    public float previousStateTime => _previous >= 0 ? _previousTime : 0f;

    /// <summary>The current state's share of the pose: 0 when a cross-fade starts, 1 once it is done.</summary>
    public float blendWeight => _graph is null || _previous < 0 || _blendDuration <= 0f ? 1f : Mathf.Clamp01(_blendElapsed / _blendDuration);

    public bool isBlending => _graph is not null && _previous >= 0;

    /// <summary>A state's position in <see cref="states"/>, or -1: look it up once, then compare numbers.</summary>
    public int StateIndex(string stateName) => Graph.stateIndex.TryGetValue(stateName, out int s) ? s : -1;

    /// <summary>A parameter's number for the setters that take one (no name lookup per frame), or -1.</summary>
    public int ParameterIndex(string parameterName) => Graph.parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;

    public string GetCurrentStateName()
    {
        AnimatorGraph g = Graph;
        return _current >= 0 ? g.stateNames[_current] : "";
    }

    public bool IsInState(string stateName) => GetCurrentStateName() == stateName && _current >= 0;

    public bool HasState(string stateName) => Graph.stateIndex.ContainsKey(stateName);

    /// <summary>Calls <paramref name="callback"/> each time <paramref name="state"/> is left.</summary>
    public void OnStateExit(string state, Action callback) => _exitListeners.Add(new ExitListener { state = state, callback = callback });

    public void RemoveStateExit(string state, Action callback)
    {
        for (int i = _exitListeners.Count - 1; i >= 0; i--)
            if (_exitListeners[i].state == state && _exitListeners[i].callback == callback) _exitListeners.RemoveAt(i);
    }

    /// <summary>Reads the data again: back to the default state with default parameter values.</summary>
    public void Rebuild() => _graph = null;

    /// <summary>
    /// Back to the fresh state now: the default state from its start, default parameter values
    /// (triggers cleared), no cross-fade. Nothing is announced; listeners stay.
    /// </summary>
    public void ResetToDefault()
    {
        if (_graph is null) _ = Graph;
        else StartFresh(_graph);
    }

    /// <summary>Goes to a state's start fading over <paramref name="blendTime"/> seconds (0: a cut).</summary>
    public void CrossFade(string stateName, float blendTime)
    {
        AnimatorGraph g = Graph;
        if (!g.stateIndex.TryGetValue(stateName, out int s))
        {
            WarnOnce(stateName, "state");
            return;
        }
        Enter(s, blendTime);
    }

    /// <summary>Jumps to a state's start. Leaving another state announces it; restarting the current one does not.</summary>
    public void Play(string stateName)
    {
        AnimatorGraph g = Graph;
        if (!g.stateIndex.TryGetValue(stateName, out int s))
        {
            WarnOnce(stateName, "state");
            return;
        }
        if (s == _current) _stateTime = 0f;
        else Enter(s);
    }

    // ---- parameters ------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);
    public bool HasParameter(string name) => Graph.parameterIndex.ContainsKey(name);

    /// <summary>The setters by <see cref="ParameterIndex"/>; an index out of range is ignored.</summary>
    public void SetFloat(int parameter, float value) => Set(parameter, value);
    public void SetBool(int parameter, bool value) => Set(parameter, value ? 1f : 0f);
    public void SetTrigger(int parameter) => Set(parameter, 1f);
    public float GetFloat(int parameter) => (uint)parameter < (uint)Graph.defaults.Count ? _values[parameter] : 0f;

    private void Set(int parameter, float value)
    {
        if ((uint)parameter < (uint)Graph.defaults.Count) _values[parameter] = value;
    }

    private void Set(string name, float value)
    {
        if (Graph.parameterIndex.TryGetValue(name, out int i)) _values[i] = value;
        else WarnOnce(name, "parameter");
    }

    private float Get(string name)
    {
        if (Graph.parameterIndex.TryGetValue(name, out int i)) return _values[i];
        WarnOnce(name, "parameter");
        return 0f;
    }

    // ---- running ---------------------------------------------------------------------------

    private AnimatorGraph Graph
    {
        get
        {
            if (_graph is not null) return _graph;
            AnimatorGraph g = _graph = AnimatorGraph.Build(this);
            _values = new float[g.defaults.Count];
            StartFresh(g);
            return g;
        }
    }

    /// <summary>The default state from its start with default values; the data read stays (a reused object allocates nothing).</summary>
    private void StartFresh(AnimatorGraph g)
    {
        for (int i = 0; i < _values.Length; i++) _values[i] = g.defaults[i];
        _stateTime = 0f;
        _previous = -1;
        _current = g.defaultState;
    }

    protected override void Update() => Advance(Time.deltaTime);

    protected override void OnDisable()
    {
        if (!keepStateOnDisable && _graph is not null) StartFresh(_graph);
    }

    /// <summary>Moves the machine on by <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        AnimatorGraph g = Graph;
        if (_current < 0) return;
        float rate = dt * (float.IsFinite(speed) ? speed : 1f);
        float step = rate * g.stateSpeeds[_current];
        if (step > 0f) _stateTime += step;
        if (_previous >= 0 && rate > 0f)
        {
            _previousTime += rate * g.stateSpeeds[_previous];
            _blendElapsed += rate;
            if (_blendElapsed >= _blendDuration) _previous = -1;
        }
        AnimatorGraph.Transition[] ts = g.transitions;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < ts.Length; i++)
            {
                ref AnimatorGraph.Transition t = ref ts[i];
                bool eligible = pass == 0 ? t.from < 0 && (t.to != _current || t.toSelf) : t.from == _current;
                if (!eligible || !Holds(g, ref t)) continue;
                Take(g, ref t);
                return;
            }
    }

    private bool Holds(AnimatorGraph g, ref AnimatorGraph.Transition t)
    {
        if (t.hasExitTime && normalizedTime < t.exitTime) return false;
        for (int c = t.firstCondition, end = t.firstCondition + t.conditionCount; c < end; c++)
        {
            AnimatorGraph.Condition cond = g.conditions[c];
            float v = _values[cond.parameter];
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.threshold,
                AnimatorConditionMode.Less => v < cond.threshold,
                AnimatorConditionMode.Equals => (int)v == (int)cond.threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorGraph g, ref AnimatorGraph.Transition t)
    {
        for (int c = t.firstCondition, end = t.firstCondition + t.conditionCount; c < end; c++)
        {
            int p = g.conditions[c].parameter;
            if (g.parameterTypes[p] == AnimatorParameterType.Trigger) _values[p] = 0f;
        }
        Enter(t.to, t.blendTime);
    }

    private void Enter(int state, float blendTime = 0f)
    {
        int left = _current;
        if (left >= 0 && blendTime > 0f && float.IsFinite(blendTime))
        {
            _previous = left;
            _previousTime = _stateTime;
            _blendElapsed = 0f;
            _blendDuration = blendTime;
        }
        else _previous = -1;
        _current = state;
        _stateTime = 0f;
        if (left >= 0)
        {
            string leftName = _graph!.stateNames[left];
            for (int i = 0; i < _exitListeners.Count; i++)
            {
                ExitListener l = _exitListeners[i];
                if (l.state != leftName) continue;
                try { l.callback(); }
                catch (Exception e) { Log.Exception(e, $"state exit of {leftName} on {name}"); }
            }
            Raise(stateExited, leftName);
        }
        Raise(stateEntered, _graph!.stateNames[state]);
    }

    private void Raise(Action<string>? handlers, string state)
    {
        if (handlers is null) return;
        try { handlers(state); }
        catch (Exception e) { Log.Exception(e, $"animator state event for {state} on {name}"); }
    }

    private void WarnOnce(string what, string kind)
    {
        if (!(_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(what)) return;
        Log.Warning($"Animator on {name} has no {kind} named {what}");
    }
}
