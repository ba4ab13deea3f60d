/*
 * Gives physics tests short builders for boxes, floors and balls, plus helpers that observe or
 * drive them. Box and Floor make colliders without a rigidbody, while Ball always adds one.
 * Recorder and Mover are behaviours to attach to such objects, and they act only when the engine
 * calls their hooks as the host steps. ErrorLog listens to the log from its construction until it
 * is disposed.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

/// <summary>Builders for small physics scenes and a behaviour that records what it is told.</summary>
internal static class Scene3D
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, string tag = "Untagged")
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Takes the height of the surface, not of the centre: the slab is 1 thick, so a top of 0 puts
    /// its centre at -0.5.
    /// </summary>
    public static GameObject Floor(string name = "Floor", float top = 0f)
        => Box(name, new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f));

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<Rigidbody>().isKinematic = kinematic;
        return go;
    }

    public static T With<T>(this GameObject go) where T : Component, new() => go.AddComponent<T>();

    /// <summary>
    /// The null check is only silenced: on an object without a rigidbody this returns null, and the
    /// caller fails at first use.
    /// </summary>
    public static Rigidbody Body(this GameObject go) => go.GetComponent<Rigidbody>()!;
    public static Collider Col(this GameObject go) => go.GetComponent<Collider>()!;

}

/// <summary>Collects the errors the engine logs while it is alive.</summary>
internal sealed class ErrorLog : IDisposable
{
    public readonly List<string> errors = new();

    /// <summary>
    /// Log.Written is a static event, so an instance that is not disposed goes on collecting errors
    /// from later tests.
    /// </summary>
    public ErrorLog() => Log.Written += OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (level >= LogLevel.Error) errors.Add(message);
    }

    public void Dispose() => Log.Written -= OnWritten;
}

/// <summary>Writes every trigger and collision hook it receives, in order.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)> collisions = new();

    /// <summary>
    /// Matches the start of the text, so "enter" counts entries of all colliders, and "enter Box"
    /// also counts one named "Box 2".
    /// </summary>
    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
    protected override void OnTriggerStay(Collider other) => events.Add("stay " + other.name);
    protected override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);

    /// <summary>
    /// Adds to both lists, so collisions holds one entry per "collide" event in the same order.
    /// Trigger events have no entry there.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        events.Add("collide " + collision.collider.name);
        collisions.Add((collision.collider, collision.point, collision.normal, collision.relativeVelocity));
    }
}

/// <summary>Moves a kinematic body along X at a steady speed from its fixed-step hook.</summary>
internal sealed class Mover : Behaviour
{
    public float speed = 5f;

    protected override void FixedUpdate()
    {
        Rigidbody rb = GetComponent<Rigidbody>()!;
        // Steps on from the body's own position by speed times the fixed step: at 5 and a step of
        // 0.02, that is 0.1 per call.
        rb.MovePosition(rb.position + new Vector3(speed * Time.fixedDeltaTime, 0f, 0f));
    }
}
