using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Something that blows up when shot enough (a fuel barrel, a gas drum, a missile's warhead):
/// hit points, and at 0 a blast through <see cref="Explosion.Blast"/> credited to whoever dealt
/// the last damage. A blast that reaches another explosive sets it off a moment later, so rows of
/// barrels go up one after another.
/// </summary>
public sealed class ExplosiveObject : Behaviour, IDamageable
{
    public float hitPoints = 40f;
    public float radius = 7f;
    public float damage = 150f;
    /// <summary>Push at the centre, as metres per second of velocity change.</summary>
    public float force = 12f;
    /// <summary>Where the blast starts, in the object's space.</summary>
    public Vector3 centerOffset;
    /// <summary>Seconds between being set off by another blast and exploding.</summary>
    public float chainDelay = 0.2f;
    /// <summary>Remove the object when it explodes (a missile keeps its own, and removes itself later).</summary>
    public bool destroyOnExplode = true;
    /// <summary>Shown in the kill feed when nobody is to blame.</summary>
    public string displayName = "Explosion";

    /// <summary>Called once when it explodes (bound in the scene data).</summary>
    public UiEvent onExplode = new();
    public event Action<ExplosiveObject>? Exploded;

    public bool exploded;

    private DamageSource _blame;
    private float _fuse = -1f;

    public Vector3 Center => transform.TransformPoint(centerOffset);

    public void ApplyDamage(in DamageInfo info)
    {
        if (exploded || (hitPoints <= 0f && _fuse >= 0f)) return;
        _blame = info.source;
        hitPoints -= info.amount;
        if (hitPoints > 0f) return;
        if (info.kind == DamageKind.Explosion && chainDelay > 0f) _fuse = chainDelay;
        else Explode();
    }

    /// <summary>Damage with no attacker (scripts, a missile hitting its target).</summary>
    public void ApplyDamage(float amount)
    {
        var info = new DamageInfo { amount = amount, point = Center, kind = DamageKind.Other, source = _blame };
        ApplyDamage(info);
    }

    /// <summary>Explodes now, whatever its hit points.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        hitPoints = 0f;
        _fuse = -1f;
        if (string.IsNullOrEmpty(_blame.name)) _blame.name = displayName;
        Explosion.Blast(Center, radius, damage, force, _blame);
        onExplode.Invoke();
        Exploded?.Invoke(this);
        if (destroyOnExplode) Destroy(gameObject);
    }

    protected override void Update()
    {
        if (_fuse < 0f) return;
        _fuse -= Time.deltaTime;
        if (_fuse <= 0f) Explode();
    }
}
