/*
 * Resolves the names in an Animator's lists once, so that running it needs only array lookups.
 * Build reads parameters and states first, because transitions are resolved against the two name
 * dictionaries those steps fill. A transition does not own its conditions but points at a range in
 * one shared array. The Animator keeps the graph until Rebuild clears it and sizes its value array
 * from defaults, so a parameter or state number belongs to one graph.
 */
namespace Fireteam.Engine;

/// <summary>An animator's data turned into indices, so a frame compares numbers and no names.</summary>
internal sealed class AnimatorGraph
{
    public struct Condition
    {
        public int parameter;
        public AnimatorConditionMode mode;
        public float threshold;
    }

    public struct Transition
    {
        public int from; // -1: any state
        public int to;
        /// <summary>
        /// The conditions tested are firstCondition up to, not including, firstCondition +
        /// conditionCount. With a count of 0 only the exit time, if used, can hold the transition
        /// back.
        /// </summary>
        public int firstCondition, conditionCount;
        public bool hasExitTime, toSelf;
        public float exitTime, blendTime;
    }

    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Runs parallel to defaults: both are indexed by parameter number and grow together in Add.
    /// </summary>
    public readonly List<AnimatorParameterType> parameterTypes = new();
    public readonly List<float> defaults = new();
    public string[] stateNames = Array.Empty<string>();
    public float[] durations = Array.Empty<float>();
    public float[] stateSpeeds = Array.Empty<float>();
    public Condition[] conditions = Array.Empty<Condition>();
    public Transition[] transitions = Array.Empty<Transition>();
    /// <summary>
    /// Stays -1 when there are no states, which makes Animator.Advance return at once.
    /// </summary>
    public int defaultState = -1;

    public static AnimatorGraph Build(Animator a)
    {
        var g = new AnimatorGraph();
        foreach (AnimatorParameter p in a.parameters)
        {
            // The first declaration of a name wins; later ones and unnamed entries get no number.
            if (string.IsNullOrEmpty(p.name) || g.parameterIndex.ContainsKey(p.name)) continue;
            float d = p.type switch
            {
                AnimatorParameterType.Float => p.defaultFloat,
                AnimatorParameterType.Int => p.defaultInt,
                AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
            g.Add(p.name, p.type, d);
        }

        int n = a.states.Count;
        g.stateNames = new string[n];
        g.durations = new float[n];
        g.stateSpeeds = new float[n];
        for (int i = 0; i < n; i++)
        {
            AnimatorState s = a.states[i];
            g.stateNames[i] = s.name;
            g.durations[i] = s.duration;
            g.stateSpeeds[i] = float.IsFinite(s.speed) ? s.speed : 1f;
            // A repeated name keeps leading to its first state. The later one still takes its
            // slot, so indices here match positions in Animator.states.
            if (!g.stateIndex.TryAdd(s.name, i)) Log.Warning($"Animator on {a.name}: state {s.name} is listed twice");
        }
        if (n > 0)
        {
            g.defaultState = 0;
            if (!string.IsNullOrEmpty(a.defaultState) && !g.stateIndex.TryGetValue(a.defaultState, out g.defaultState))
            {
                Log.Warning($"Animator on {a.name}: default state {a.defaultState} is not a state");
                g.defaultState = 0;
            }
        }

        var conds = new List<Condition>();
        var trans = new List<Transition>();
        foreach (AnimatorTransition t in a.transitions)
        {
            bool any = AnimatorTransition.IsAnyState(t.from);
            int from = -1;
            if ((!any && !g.stateIndex.TryGetValue(t.from, out from)) || !g.stateIndex.TryGetValue(t.to, out int to))
            {
                Log.Warning($"Animator on {a.name}: transition {t.from} -> {t.to} names a missing state");
                continue;
            }
            int first = conds.Count;
            // ParameterFor may add parameters here, so the parameter count is final only after the
            // last transition. With 3 conditions stored already, a transition with two takes
            // entries 3 and 4: first is 3 and the count is 5 - 3 = 2.
            foreach (AnimatorCondition c in t.conditions)
                conds.Add(new Condition { parameter = g.ParameterFor(c), mode = c.mode, threshold = c.threshold });
            trans.Add(new Transition
            {
                from = any ? -1 : from, to = to, firstCondition = first, conditionCount = conds.Count - first,
                hasExitTime = t.hasExitTime, exitTime = t.exitTime, toSelf = t.canTransitionToSelf,
                blendTime = float.IsFinite(t.blendTime) && t.blendTime > 0f ? t.blendTime : 0f,
            });
        }
        g.conditions = conds.ToArray();
        g.transitions = trans.ToArray();
        return g;
    }

    /// <summary>The parameter a condition tests; one not declared is declared by the kind of test.</summary>
    private int ParameterFor(AnimatorCondition c)
    {
        // A known parameter keeps its type whatever the mode, so for an undeclared name the first
        // condition decides. The type matters later: Animator.Take resets only parameters of type
        // Trigger.
        if (parameterIndex.TryGetValue(c.parameter, out int i)) return i;
        AnimatorParameterType type = c.mode switch
        {
            AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorParameterType.Bool,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => AnimatorParameterType.Int,
            _ => AnimatorParameterType.Float,
        };
        return Add(c.parameter, type, 0f);
    }

    private int Add(string name, AnimatorParameterType type, float value)
    {
        // The count before the three additions is the new parameter's index in both lists.
        int i = parameterTypes.Count;
        parameterIndex[name] = i;
        parameterTypes.Add(type);
        defaults.Add(value);
        return i;
    }
}
