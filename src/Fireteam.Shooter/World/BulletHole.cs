using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A bullet-hole decal: a thin dark disc lying on the surface it was shot into, carried by that
/// object as it moves, back to the pool after <see cref="lifetime"/> seconds of game time.
/// </summary>
public sealed class BulletHole : Behaviour, IPoolable
{
    public float lifetime = 30f;
    /// <summary>How far off the surface the disc floats so it never flickers into it.</summary>
    public float surfaceOffset = 0.006f;

    private float _age;
    private Vector3 _size;
    private bool _sized;

    public float Age => _age;

    /// <summary>Lays the decal on the surface at <paramref name="point"/> facing <paramref name="normal"/>, riding <paramref name="surface"/>.</summary>
    public void Stick(Vector3 point, Vector3 normal, Transform? surface)
    {
        Transform t = transform;
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        Vector3 side = MathF.Abs(normal.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 tangent = Vector3.Normalize(Vector3.Cross(side, normal));
        // The disc is a flattened cylinder: its local Y is the surface normal.
        if (!_sized)
        {
            _sized = true;
            _size = t.parent is null ? t.localScale : t.lossyScale;
        }
        t.SetPositionAndRotation(point + normal * surfaceOffset, Quat.LookRotation(tangent, normal));
        _age = 0f;
        if (!surface.Exists() || !surface.gameObject.activeInHierarchy) return;
        t.SetParent(surface, true);
        // Keep the disc's own size on a stretched surface: undo the surface's scale along each of
        // the disc's axes (exact when they line up with the surface's, as on a box face).
        Vector3 ps = surface.lossyScale;
        Quaternion lr = t.localRotation;
        t.localScale = new Vector3(
            _size.X / Stretch(ps, Vector3.Transform(Vector3.UnitX, lr)),
            _size.Y / Stretch(ps, Vector3.Transform(Vector3.UnitY, lr)),
            _size.Z / Stretch(ps, Vector3.Transform(Vector3.UnitZ, lr)));
    }

    private static float Stretch(Vector3 scale, Vector3 axis)
    {
        float s = (scale * axis).Length();
        return s > 1e-6f ? s : 1f;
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
        if (_age >= lifetime) ReturnToPool();
    }

    void IPoolable.OnSpawned() => _age = 0f;
    void IPoolable.OnRecycled() => _age = 0f;
}
