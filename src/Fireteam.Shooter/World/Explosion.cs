using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A blast: hurts everything that can take damage within its radius once (less the farther it
/// is, nothing behind level geometry), throws loose bodies, is heard by fighters, shows a
/// flash, fireball, smoke and debris and leaves a scorch, booms, and raises
/// <see cref="Happened"/> for camera shake and pad rumble.
/// </summary>
public static class Explosion
{
    public const string EffectPool = "Explosion";

    /// <summary>Every blast: its centre and strength (1 for a hand grenade's damage of 100; scales with damage).</summary>
    public static event Action<Vector3, float>? Happened;

    /// <summary>How far gunfire-hearing fighters hear a blast, as a multiple of its radius.</summary>
    public static float hearingFactor = 8f;
    /// <summary>Lift of the push (lowers its apparent centre so bodies fly up and out).</summary>
    public static float upwardsModifier = 1f;

    private static readonly Collider[] _hits = new Collider[256];
    private static readonly List<IDamageable> _done = new(32);
    private static readonly List<ICombatant> _doneFighters = new(32);
    private static readonly List<Rigidbody> _pushed = new(32);
    private static ObjectPoolManager? _pool;
    private static int _effect = -1;

    static Explosion() => World.AfterReset += () => _pool = null;

    /// <summary>
    /// Detonates at <paramref name="position"/>: <paramref name="damage"/> at the centre falling
    /// linearly to 0 at <paramref name="radius"/>, a push of <paramref name="force"/> metres per
    /// second at the centre (as a velocity change, also falling off), credited to <paramref name="source"/>.
    /// Returns how many targets took damage.
    /// </summary>
    public static int Blast(Vector3 position, float radius, float damage, float force, in DamageSource source, bool effects = true)
    {
        if (!(radius > 0f)) return 0;
        int n = Physics.OverlapSphereNonAlloc(position, radius, _hits, Physics.AllLayers, QueryTriggerInteraction.Collide);
        _done.Clear();
        _doneFighters.Clear();
        _pushed.Clear();
        int hurt = 0;
        // Bodies and whole objects first; a per-limb hit box only for a fighter not reached otherwise,
        // and each fighter once however many of its colliders are in range.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                Collider c = _hits[i];
                if (c is null || c.IsDestroyed) continue;
                bool box = c.gameObject.layer == ShooterLayers.HitBox;
                if (box != (pass == 1)) continue;
                if (pass == 0) Push(c, position, radius, force);
                IDamageable? target = FindDamageable(c.transform);
                if (target is null || Contains(target)) continue;
                ICombatant? fighter = FindFighter(c.transform);
                if (fighter is not null && ContainsFighter(fighter)) continue;
                Vector3 near = c.ClosestPoint(position);
                if (Blocked(position, near, c) && Blocked(position, c.bounds.center, c)) continue;
                float dist = Vector3.Distance(position, near);
                float amount = damage * Mathf.Clamp01(1f - dist / radius);
                _done.Add(target);
                if (fighter is not null) _doneFighters.Add(fighter);
                if (amount <= 0f) continue;
                Vector3 dir = near - position;
                var info = new DamageInfo
                {
                    amount = amount, point = near, direction = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY,
                    location = HitLocation.Torso, kind = DamageKind.Explosion, source = source,
                };
                target.ApplyDamage(info);
                hurt++;
            }
        }
        for (int i = 0; i < n; i++) _hits[i] = null!;
        _done.Clear();
        _doneFighters.Clear();
        _pushed.Clear();

        CombatNoise.Emit(position, radius * hearingFactor, source.faction, source.attacker);
        if (effects) Effects(position, radius);
        Happened?.Invoke(position, damage / 100f);
        return hurt;
    }

    /// <summary>Colour and strength of a blast's light on its surroundings.</summary>
    public static Color flashColor = new(5.5f, 3.1f, 1.2f);

    /// <summary>Makes the blasts' pool and loads the boom while a scene loads, so the first blast makes and reads nothing.</summary>
    public static void Prewarm()
    {
        if (!World.IsRunning) return;
        EnsurePool();
        FxClips.Get("explosion");
    }

    private static ObjectPoolManager EnsurePool()
    {
        if (!_pool.Exists() || !ReferenceEquals(_pool, ObjectPoolManager.instance))
        {
            _pool = ObjectPoolManager.Ensure();
            _effect = Impacts.Find(_pool, EffectPool, "shooter/fx/explosion", 2, 8);
        }
        return _pool;
    }

    /// <summary>
    /// The blast as seen and heard, without damage: a flash that lights the surroundings, the
    /// fireball, rolling smoke, sparks, debris that flies and settles, a scorch on the ground
    /// under it, and the boom (a wider blast is heard louder far off).
    /// </summary>
    public static void Effects(Vector3 position, float radius)
    {
        if (!World.IsRunning) return;
        EnsurePool().SpawnPooledObject(_effect, position, Quaternion.Identity);
        LightAndScorch(position, radius);
        PositionalSound.Play(FxClips.Get("explosion"), position, 1f, FxRandom.Range(0.9f, 1.05f), 1f, MathF.Max(2f, radius), 400f);
    }

    /// <summary>
    /// A blast's light on its surroundings and its scorch on the ground under it, for a blast drawn
    /// by its own effect (a vehicle going up). The ray for the scorch passes through
    /// <paramref name="ignore"/> and its children (the wreck itself).
    /// </summary>
    public static void LightAndScorch(Vector3 position, float radius, Transform? ignore = null)
    {
        if (!World.IsRunning) return;
        float r = MathF.Max(1f, radius);
        FlashLights.Add(position + new Vector3(0f, 0.8f, 0f), flashColor, r * 2.5f, 0.5f);
        Scorch(position, r, ignore);
    }

    /// <summary>A scorch mark on the level under a blast that went off near it (none in the air).</summary>
    private static void Scorch(Vector3 position, float radius, Transform? ignore)
    {
        Vector3 from = position + new Vector3(0f, 0.5f, 0f);
        if (!Physics.Raycast(from, -Vector3.UnitY, out RaycastHit ground, radius * 0.5f + 0.5f, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore, ignore)) return;
        if (ground.normal.Y < 0.5f || ground.collider is null) return;
        float size = Impacts.FitOnSurface(ground.point, ground.normal, Math.Clamp(radius * 0.55f, 1.6f, 4.5f));
        if (size > 0f) Impacts.Mark(ground.point, ground.normal, ground.collider.transform, DecalKind.Scorch, size, FxRandom.Range(0f, 360f));
    }

    private static void Push(Collider c, Vector3 position, float radius, float force)
    {
        Rigidbody? rb = c.attachedRigidbody;
        if (rb is null || rb.isKinematic || force == 0f) return;
        for (int i = 0; i < _pushed.Count; i++)
            if (ReferenceEquals(_pushed[i], rb)) return;
        _pushed.Add(rb);
        rb.AddExplosionForce(force, position, radius, upwardsModifier, ForceMode.VelocityChange);
    }

    /// <summary>The damage receiver of a collider: on its object, else the nearest parent that has one.</summary>
    public static IDamageable? FindDamageable(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            IDamageable? d = p.gameObject.GetComponent<IDamageable>();
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>True when level geometry other than the target itself lies between the centre and <paramref name="point"/>.</summary>
    private static bool Blocked(Vector3 from, Vector3 point, Collider target)
    {
        Vector3 d = point - from;
        float len = d.Length();
        if (len < 1e-3f) return false;
        if (!Physics.Raycast(from, d / len, out RaycastHit hit, len, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore)) return false;
        return !(ReferenceEquals(hit.collider, target) || Owns(hit.collider.transform, target.transform));
    }

    /// <summary>True when <paramref name="hit"/> is part of the same damage receiver as <paramref name="target"/>.</summary>
    private static bool Owns(Transform hit, Transform target)
    {
        IDamageable? a = FindDamageable(hit), b = FindDamageable(target);
        return a is not null && ReferenceEquals(a, b);
    }

    private static bool Contains(IDamageable d)
    {
        for (int i = 0; i < _done.Count; i++)
            if (ReferenceEquals(_done[i], d)) return true;
        return false;
    }

    private static bool ContainsFighter(ICombatant f)
    {
        for (int i = 0; i < _doneFighters.Count; i++)
            if (ReferenceEquals(_doneFighters[i], f)) return true;
        return false;
    }

    /// <summary>The fighter a collider belongs to (so a character's several hit boxes count once).</summary>
    private static ICombatant? FindFighter(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            ICombatant? f = p.gameObject.GetComponent<ICombatant>();
            if (f is not null) return f;
        }
        return null;
    }
}
