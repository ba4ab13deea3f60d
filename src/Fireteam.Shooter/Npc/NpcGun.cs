using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// An NPC's rifle: hit-scan shots from <see cref="muzzle"/> along the ray of the level, hit boxes
/// and the player's capsule; damage goes through the hit's <see cref="IDamageable"/>. Each shot
/// makes noise NPCs hear, a tracer line and a muzzle flash, and plays <see cref="shotClip"/>.
/// </summary>
public sealed class NpcGun : Behaviour, IPoolable
{
    public Transform? muzzle;
    /// <summary>Damage of a torso hit on the player (hit boxes multiply it for other parts).</summary>
    public float damage = 5f;
    /// <summary>Damage of a torso hit on another NPC: fights between NPCs end sooner than the player's.</summary>
    public float damageToNpcs = 12f;
    public float range = 120f;
    /// <summary>Seconds between shots within a burst.</summary>
    public float fireInterval = 0.11f;
    public int burstMin = 2, burstMax = 4;
    /// <summary>Seconds between bursts.</summary>
    public float burstPauseMin = 1f, burstPauseMax = 2f;
    public int magazine = 30;
    public float reloadTime = 2.2f;
    public float noiseRadius = 45f;
    public AudioClip? shotClip;
    public float shotVolume = 0.8f;
    /// <summary>Shown for a moment at each shot (a child with an emissive mesh; its renderer is switched).</summary>
    public GameObject? muzzleFlash;
    private MeshRenderer? _flash;
    /// <summary>A glowing flame drawn facing the viewer at each shot (a burst that plays on demand).</summary>
    public ParticleBurst? flashGlow;
    /// <summary>
    /// Metres from the viewer up to which the flash and its glow keep their own size; farther off
    /// they grow with the distance (up to <see cref="flashMaxGrowth"/> times), so a shot reads as a
    /// few pixels of light at 60 m and not as a speck.
    /// </summary>
    public float flashNearDistance = 15f;
    public float flashMaxGrowth = 4.5f;
    /// <summary>Drawn from the muzzle to the hit for a moment.</summary>
    public LineRenderer? tracer;
    public float flashTime = 0.05f;
    /// <summary>How hard each shot kicks the soldier's gun and shoulders (1 a rifle's; a shotgun more, a submachine gun less).</summary>
    public float kick = 1f;

    [NonSerialized] public int loaded;
    [NonSerialized] public int shotsFired;

    private float _flashUntil = -1f, _reloadUntil = -1f;
    private Vector3 _flashScale = Vector3.One;
    private float _glowStart, _glowEnd;
    private static readonly Color MuzzleLight = new(2.2f, 1.5f, 0.7f);
    private static readonly RaycastHit[] Hits = new RaycastHit[8];

    public bool Reloading => Time.time < _reloadUntil;

    /// <summary>How far the reload under way is, 0 to 1 (0 when none is).</summary>
    public float ReloadProgress => Reloading && reloadTime > 0f ? Mathf.Clamp01(1f - (_reloadUntil - Time.time) / reloadTime) : 0f;

    protected override void Awake()
    {
        loaded = magazine;
        _flash = muzzleFlash.Exists() ? muzzleFlash.GetComponent<MeshRenderer>() : null;
        if (_flash is not null)
        {
            _flash.enabled = false;
            _flashScale = muzzleFlash!.transform.localScale;
        }
        if (flashGlow.Exists())
        {
            _glowStart = flashGlow!.startSize;
            _glowEnd = flashGlow.endSize;
            // Played once while the soldier is made, so its particle buffers exist before the first shot.
            flashGlow.Play();
            flashGlow.Stop();
        }
        if (tracer.Exists()) tracer.enabled = false;
    }

    /// <summary>How many times its own size the flash is drawn at a viewer <paramref name="distance"/> metres off.</summary>
    public float FlashGrowth(float distance)
        => flashNearDistance > 0f ? Math.Clamp(distance / flashNearDistance, 1f, MathF.Max(1f, flashMaxGrowth)) : 1f;

    /// <summary>Shows the flash and its glow, sized for the distance to the main camera.</summary>
    private void ShowFlash()
    {
        Camera? cam = Camera.main;
        float grow = cam is not null ? FlashGrowth(Vector3.Distance(cam.transform.position, MuzzlePoint)) : 1f;
        if (_flash.Exists())
        {
            muzzleFlash!.transform.localScale = _flashScale * grow;
            _flash!.enabled = true;
        }
        if (flashGlow.Exists())
        {
            flashGlow!.startSize = _glowStart * grow;
            flashGlow.endSize = _glowEnd * grow;
            flashGlow.Play();
        }
    }

    public Vector3 MuzzlePoint => muzzle.Exists() ? muzzle.position : transform.position + new Vector3(0, 1.4f, 0);

    /// <summary>Fires one shot along <paramref name="direction"/>; false when empty or reloading.</summary>
    public bool Fire(Vector3 origin, Vector3 direction, in DamageSource source)
    {
        if (Reloading) return false;
        if (loaded <= 0) { _reloadUntil = Time.time + reloadTime; loaded = magazine; return false; }
        loaded--;
        shotsFired++;
        Vector3 dir = direction.Normalized();
        Vector3 end = origin + dir * range;
        int mask = ShooterLayers.BulletMask | (1 << ShooterLayers.Player);
        // Nothing behind the first wall can be hit: the ray for hit boxes stops there, so only the
        // soldiers in front of it are brought up to date for it (the hit is the same).
        float reach = range;
        if (Physics.Raycast(origin, dir, out RaycastHit wall, range, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore, transform))
            reach = MathF.Min(range, wall.distance + 0.01f);
        // Nearest first; pass through the shooter's own side's hit boxes (friends in the way). The
        // nearest hit alone settles most shots: a ray for it stops there, where a buffer of hits
        // walks on through the crowd behind it; only a friend or a trigger in front asks for more.
        int n, stop = -1;
        IDamageable? target = null;
        if (!Physics.Raycast(origin, dir, out Hits[0], reach, mask, QueryTriggerInteraction.Collide, transform)) n = 0;
        else if (Stops(Hits[0], source.faction, out target)) (n, stop) = (1, 0);
        else
        {
            n = Physics.RaycastNonAlloc(origin, dir, Hits, reach, mask, QueryTriggerInteraction.Collide, transform);
            for (int i = 0; i < n && stop < 0; i++)
                if (Stops(Hits[i], source.faction, out target)) stop = i;
        }
        if (stop >= 0)
        {
            ref RaycastHit hit = ref Hits[stop];
            end = hit.point;
            if (target is not null)
            {
                var info = new DamageInfo
                {
                    amount = target is HitBox ? damageToNpcs : damage, point = hit.point, direction = dir, location = HitLocation.Torso,
                    kind = DamageKind.Bullet, source = source,
                };
                target.ApplyDamage(info);
            }
            else Impacts.Surface(hit, dir);
        }
        for (int i = 0; i < n; i++) Hits[i] = default;
        CombatNoise.Emit(origin, noiseRadius, source.faction, gameObject);
        PositionalSound.Play(shotClip, origin, shotVolume, 1f, 1f, 1f, 500f);
        _flashUntil = Time.time + flashTime;
        ShowFlash();
        // The flash lights the shooter's surroundings; every other shot flies as a tracer.
        FlashLights.Add(MuzzlePoint, MuzzleLight, 5f, 0.08f);
        if ((shotsFired & 1) == 0) Impacts.Tracer(MuzzlePoint, end, source.faction);
        if (tracer.Exists())
        {
            tracer.SetPosition(0, MuzzlePoint);
            tracer.SetPosition(1, end);
            tracer.enabled = true;
        }
        return true;
    }

    /// <summary>Whether a shot stops at this hit, and what takes its damage: not a friend's body or hit box, and not a trigger that takes none.</summary>
    private static bool Stops(in RaycastHit hit, int faction, out IDamageable? target)
    {
        target = null;
        if (hit.distance <= 0f) return false;
        target = DamageRouting.Find(hit.collider);
        if (target is HitBox hb && hb.Faction != 0 && !Factions.Hostile(hb.Faction, faction)) return false;
        if (target is ICombatant friend && !Factions.Hostile(friend.Faction, faction)) return false;
        return !(hit.collider.isTrigger && target is null);
    }

    protected override void Update()
    {
        if (_flashUntil >= 0f && Time.time >= _flashUntil)
        {
            _flashUntil = -1f;
            if (_flash.Exists()) _flash.enabled = false;
            if (tracer.Exists()) tracer.enabled = false;
        }
    }

    /// <summary>A pooled soldier sent again carries a full magazine, not reloading, no flash or tracer showing.</summary>
    void IPoolable.OnSpawned()
    {
        loaded = magazine;
        shotsFired = 0;
        _reloadUntil = -1f;
        _flashUntil = -1f;
        if (_flash.Exists()) _flash.enabled = false;
        if (flashGlow.Exists()) flashGlow!.Stop();
        if (tracer.Exists()) tracer.enabled = false;
    }

    void IPoolable.OnRecycled() { }
}
