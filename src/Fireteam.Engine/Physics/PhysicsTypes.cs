using System.Numerics;

namespace Fireteam.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (uses mass).</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over the next fixed step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instant impulse in N·s (uses mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s (ignores mass).</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Motion a rigidbody may not have, along or about the world axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each step; fast small bodies may pass through thin ones.</summary>
    Discrete,
    /// <summary>Swept contacts for fast bodies (grenades, debris).</summary>
    Continuous,
}

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.Normalized();
    }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => FormattableString.Invariant($"Ray(origin {origin}, direction {_direction})");
}

/// <summary>What a ray cast or sweep found.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray or swept shape touched the surface, in world space.</summary>
    public Vector3 point;
    /// <summary>The surface normal at <see cref="point"/>, pointing out of the collider hit.</summary>
    public Vector3 normal;
    /// <summary>Distance from the query origin along its direction.</summary>
    public float distance;
    internal Collider? _collider;

    public readonly Collider collider => _collider!;
    /// <summary>The rigidbody the hit collider belongs to, or null for static colliders.</summary>
    public readonly Rigidbody? rigidbody => _collider?.attachedRigidbody;
    /// <summary>The transform of the rigidbody hit, or of the collider when it has no rigidbody.</summary>
    public readonly Transform transform => rigidbody?.transform ?? _collider!.transform;
}

/// <summary>
/// What <see cref="Behaviour.OnCollisionEnter(Collision)"/> receives: the other collider and the
/// first contact. The engine reuses one instance: read it during the hook, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>A contact point in world space.</summary>
    public Vector3 point;
    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 normal;
    /// <summary>The other body's velocity minus this body's, just before the step that made contact.</summary>
    public Vector3 relativeVelocity;
}
