using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Placeholder shape base; the physics module replaces this file.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
}

/// <summary>What a collision hook receives.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
}
