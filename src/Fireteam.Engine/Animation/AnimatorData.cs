namespace Fireteam.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>
/// Compares a parameter for a transition. <see cref="If"/>/<see cref="IfNot"/> test a bool (or a
/// set trigger); <see cref="Trigger"/> tests a trigger and says so in the data; the rest compare a
/// number with <see cref="AnimatorCondition.threshold"/>.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Trigger, Greater, Less, Equals, NotEqual }

/// <summary>A named value transitions look at.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;
    public bool defaultBool;
    public float defaultFloat;
    public int defaultInt;

    public AnimatorParameter() { }
    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}

/// <summary>
/// One state of the machine: a named clip of <see cref="duration"/> seconds (at speed 1).
/// A state of 0 seconds counts as finished as soon as it is entered.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public float duration = 1f;
    public bool loop;
    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float speed = 1f;

    public AnimatorState() { }
    public AnimatorState(string name, float duration = 1f, bool loop = false)
    {
        this.name = name;
        this.duration = duration;
        this.loop = loop;
    }
}

[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;

    public AnimatorCondition() { }
    public AnimatorCondition(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}

/// <summary>
/// A move from a state (or from any state, when <see cref="from"/> is empty or "Any") to another,
/// taken once all conditions hold and, with <see cref="hasExitTime"/>, once the state's normalised
/// time reached <see cref="exitTime"/>. Triggers it tests are used up when it is taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
    /// <summary>Seconds of game time the state left fades out while the new one fades in (0: a cut).</summary>
    public float blendTime;

    public AnimatorTransition() { }
    public AnimatorTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.conditions.AddRange(conditions);
    }

    public static bool IsAnyState(string from)
        => from.Length == 0 || from.Equals("Any", StringComparison.OrdinalIgnoreCase)
           || from.Equals("Any State", StringComparison.OrdinalIgnoreCase) || from.Equals("AnyState", StringComparison.OrdinalIgnoreCase);
}
