using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A bullet-hole decal (or a blast's scorch): a <see cref="Decal"/> laid flush on the surface it
/// was shot into, carried by that object as it moves. It fades out over <see cref="fadeSeconds"/>
/// at the end of its <see cref="lifetime"/> of game time, or sooner when the impacts' budget asks
/// for its place (<see cref="FadeOut"/>), then goes back to the pool.
/// </summary>
public sealed class BulletHole : Behaviour, IPoolable
{
    public float lifetime = 30f;
    public float fadeSeconds = 1.5f;
    /// <summary>How far off the surface the mark lies (the renderer also pulls it toward the eye).</summary>
    public float surfaceOffset = 0.003f;

    private Decal? _decal;
    private float _age;
    private float _fadeAt = -1f;

    public float Age => _age;
    /// <summary>Counts the times this hole was laid: tells a hole that came back from the pool from the one placed before.</summary>
    public int Placed { get; private set; }
    /// <summary>True once the hole has begun to fade.</summary>
    public bool Fading => _fadeAt >= 0f && _age >= _fadeAt;
    public Decal? Decal => _decal ??= GetComponent<Decal>();

    /// <summary>
    /// Lays the decal on the surface at <paramref name="point"/> facing <paramref name="normal"/>,
    /// riding <paramref name="surface"/>; <paramref name="turn"/> degrees about the normal (0 keeps
    /// the pattern's long axis level on walls).
    /// </summary>
    public void Stick(Vector3 point, Vector3 normal, Transform? surface, float turn = 0f)
    {
        Transform t = transform;
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        Vector3 along = Along(normal);
        if (turn != 0f) along = Vector3.Transform(along, Quaternion.CreateFromAxisAngle(normal, turn * (MathF.PI / 180f)));
        // The decal's local Y is the surface normal, its forward the pattern's long axis.
        t.SetPositionAndRotation(point + normal * surfaceOffset, Quat.LookRotation(along, normal));
        _age = 0f;
        _fadeAt = MathF.Max(0f, lifetime - fadeSeconds);
        Placed++;
        if (Decal is { } d) d.opacity = 1f;
        if (!surface.Exists() || !surface.gameObject.activeInHierarchy) return;
        t.SetParent(surface, true);
    }

    /// <summary>A level direction in the surface (any, on a floor or a ceiling).</summary>
    public static Vector3 Along(Vector3 normal)
    {
        Vector3 side = MathF.Abs(normal.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(side, normal));
    }

    /// <summary>Starts fading now (over <see cref="fadeSeconds"/>) unless it already is.</summary>
    public void FadeOut()
    {
        if (_fadeAt < 0f || _age < _fadeAt) _fadeAt = _age;
    }

    /// <summary>Back under the pool, deactivated (also when it rode an object that is going away).</summary>
    public void ReturnToPool()
    {
        if (IsDestroyed) return;
        PooledObject? mark = GetComponent<PooledObject>();
        if (mark is not null && mark.owner.Exists())
        {
            if (mark.inUse) mark.Recycle();
            else if (!ReferenceEquals(transform.parent, mark.owner.transform)) transform.SetParent(mark.owner.transform, false);
            return;
        }
        gameObject.SetActive(false);
        transform.SetParent(ObjectPoolManager.Ensure().transform, false);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_fadeAt < 0f) _fadeAt = MathF.Max(0f, lifetime - fadeSeconds);
        if (_age < _fadeAt) return;
        float left = fadeSeconds > 0f ? 1f - (_age - _fadeAt) / fadeSeconds : 0f;
        if (Decal is { } d) d.opacity = Mathf.Clamp01(left);
        if (left <= 0f) ReturnToPool();
    }

    void IPoolable.OnSpawned() => _age = 0f;
    void IPoolable.OnRecycled()
    {
        _age = 0f;
        _fadeAt = -1f;
    }
}
