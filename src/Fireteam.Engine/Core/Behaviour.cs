using System.Collections;

namespace Fireteam.Engine;

/// <summary>
/// A component with lifecycle hooks, timed routines and delayed calls.
/// Hooks run only while the behaviour is enabled and its object is active in the scene.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool isEnabledAndActive;
    internal bool started;
    internal bool startQueued;
    internal readonly HookSlots slots = new();
    internal HookInfo hooks = null!;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabled(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True when enabled and the object is active in the scene.</summary>
    public bool isActiveAndEnabled => isEnabledAndActive;

    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // ---- timed routines -------------------------------------------------------------

    /// <summary>
    /// Starts a routine. It runs at once up to its first yield, then resumes after the per-frame
    /// hooks of each frame whose wait is over. Yield null (next frame), <see cref="WaitForSeconds"/>
    /// (game time), <see cref="WaitForSecondsRealtime"/> (real time), <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitForFixedUpdate"/>, another routine or enumerator (waits for it to finish).
    /// Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Starts the routine made by this behaviour's parameterless method <paramref name="methodName"/>
    /// (one returning an <see cref="IEnumerator"/>); logs an error and returns null when there is none.
    /// </summary>
    public Routine? StartCoroutine(string methodName)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        System.Reflection.MethodInfo? m = GetType().GetMethod(methodName, flags, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{GetType().Name} '{name}': no routine {methodName}()");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.owner, this)) routine.Stop();
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Invokes.Add(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the named method after a game-time delay, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
        => World.Invokes.Add(this, methodName, delaySeconds, MathF.Max(repeatSeconds, 0.0001f));

    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Invokes.IsInvoking(this, null);

    internal override void OnHierarchyActiveChanged(bool active) => World.RefreshEnabled(this);
}

/// <summary>Positions of a behaviour in the world's hook lists.</summary>
internal sealed class HookSlots
{
    public int update = -1, fixedUpdate = -1, lateUpdate = -1;
}

