using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A self-propelled missile: while <see cref="isDisableMissile"/> is set it flies along its
/// forward at <see cref="velocity"/> × the physics step length metres per second. Its first
/// contact hides the model, plays its sound, sets off its warhead (the framework's explosive
/// object on the same object, so the blast hurts and pushes like any other), shows the effect
/// and removes the missile 2.25 s + 2 s later. A missile that does not fly is removed after 5 s.
/// </summary>
public class MissileAddForce : Behaviour
{
    public GameObject? particleEffect;
    public GameObject? missileModel;
    /// <summary>Forward speed factor (× the physics step length = metres per second).</summary>
    public float velocity = 2000f;
    public bool isDisableMissile = true;
    public AudioSource? missileDestroySound;
    /// <summary>What the look-ahead stops at (level, characters, vehicles).</summary>
    public int hitMask = ShooterLayers.LevelMask | (1 << ShooterLayers.Npc) | (1 << ShooterLayers.Player) | (1 << ShooterLayers.Ragdoll);
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public ExplosiveObject? ExplosiveObjectComponent;
    /// <summary>Who is to blame for the blast (the player for a launcher's missile).</summary>
    [NonSerialized] public DamageSource source;

    private bool _hit;
    private static readonly WaitForSeconds EffectTime = new(2.25f);

    /// <summary>True once the missile has touched something.</summary>
    public bool hasHit => _hit;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        ExplosiveObjectComponent = GetComponent<ExplosiveObject>();
        missileDestroySound ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (!isDisableMissile) StartCoroutine(DisableMissile(5f));
    }

    protected override void FixedUpdate()
    {
        if (!isDisableMissile || _hit || rb is null) return;
        System.Numerics.Vector3 dir = transform.forward;
        float speed = velocity * Time.fixedDeltaTime;
        // Look one step ahead so a fast missile cannot pass through a thin wall between steps.
        Transform? owner = source.attacker.Exists() ? source.attacker!.transform : null;
        if (speed > 0f && Physics.Raycast(transform.position, dir, out RaycastHit hit, speed * Time.fixedDeltaTime + 0.1f, hitMask, QueryTriggerInteraction.Ignore, owner))
        {
            transform.position = hit.point - dir * 0.1f;
            Hit();
            return;
        }
        rb.velocity = dir * speed;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit();

    /// <summary>Solid things and targets' zones stop it; other zones (pickups, triggers) do not.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger || other.GetComponent<CheckMissileTrigger>() is not null) Hit();
    }

    private void Hit()
    {
        if (_hit) return;
        _hit = true;
        isDisableMissile = false;
        if (rb is not null)
        {
            rb.velocity = System.Numerics.Vector3.Zero;
            rb.isKinematic = true;
        }
        GameStat.SetActive(missileModel, false);
        if (missileDestroySound.Exists()) missileDestroySound!.Play();
        ExplosiveObject? warhead = ExplosiveObjectComponent;
        if (warhead.Exists())
        {
            var info = new DamageInfo
            {
                amount = warhead!.hitPoints + 1f, point = warhead.Center, direction = transform.forward,
                location = HitLocation.Torso, kind = DamageKind.Other, source = source,
            };
            warhead.ApplyDamage(info);
        }
        GameStat.SetActive(particleEffect, true);
        StartCoroutine(DisableParticleEffect());
    }

    public IEnumerator DisableParticleEffect()
    {
        yield return EffectTime;
        GameStat.SetActive(particleEffect, false);
        StartCoroutine(DisableMissile(2f));
    }

    public IEnumerator DisableMissile(float time)
    {
        yield return new WaitForSeconds(time);
        Destroy(gameObject);
    }
}
