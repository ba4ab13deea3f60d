using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A missile's target (a vehicle): a missile entering its zone sets off a big explosion at
/// <see cref="explosionPosition"/> that lights the place and scorches the ground, shakes the scene's camera, throws the vehicle and leaves it
/// burning 0.75 s later.
/// </summary>
public class CheckMissileTrigger : Behaviour
{
    public const string MissileTag = "Missile";

    public GameObject? explosion;
    public Transform? explosionPosition;
    public GameObject? flameParticle;
    /// <summary>The camera object to shake; the scene's main camera when empty (a shake is added to it if it has none).</summary>
    public GameObject? mainCamera;
    public GameObject? jeepObject;
    public float explosionForce = 8f, explosionRadius = 10f, explosionUpwardsForce = 2f;
    /// <summary>Seconds of shaking a hit gives the camera.</summary>
    public float shakeSeconds = 0.8f;
    public float shakeAmount = 0.25f;
    /// <summary>The vehicle already burns when shown (a wreck), unless the game came through the splash.</summary>
    public bool burningAtStart = true;
    /// <summary>True after the first hit.</summary>
    public bool isHit;

    /// <summary>The explosion, copied while the scene loads and kept off until the missile hits.</summary>
    [NonSerialized] private GameObject? _explosionCopy;
    private static readonly List<ParticleBurst> Bursts = new();

    protected override void Awake()
    {
        if (explosion is null) return;
        _explosionCopy = Instantiate(explosion);
        _explosionCopy.SetActive(false);
    }

    protected override void OnEnable()
    {
        GameStat.SetActive(flameParticle, burningAtStart && !GameConfiguration.isFromSplash);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(MissileTag)) return;
        isHit = true;
        Vector3 at = explosionPosition is not null ? explosionPosition.position : transform.position;
        if (_explosionCopy.Exists())
        {
            _explosionCopy!.transform.SetPositionAndRotation(at, Quaternion.Identity);
            _explosionCopy.SetActive(true);
            Bursts.Clear();
            _explosionCopy.GetComponentsInChildren(Bursts);
            foreach (ParticleBurst b in Bursts) b.Play();
            Bursts.Clear();
            _explosionCopy = null;
        }
        else if (explosion is not null) Instantiate(explosion, at, Quaternion.Identity);
        Explosion.LightAndScorch(at, explosionRadius, jeepObject.Exists() ? jeepObject!.transform : null);
        ShakeCamera();
        Rigidbody? body = jeepObject.Exists() ? jeepObject!.GetComponent<Rigidbody>() : null;
        if (body is not null)
        {
            if (body.isKinematic) body.isKinematic = false;
            body.AddExplosionForce(explosionForce, transform.position, explosionRadius, explosionUpwardsForce, ForceMode.VelocityChange);
        }
        Invoke(nameof(PlayFlameparticle), 0.75f);
    }

    public void PlayFlameparticle() => GameStat.SetActive(flameParticle, true);

    private void ShakeCamera()
    {
        GameObject? cam = mainCamera;
        if (!cam.Exists()) cam = Camera.main is { } main ? main.gameObject : null;
        if (!cam.Exists()) return;
        CameraShake? shake = cam!.GetComponent<CameraShake>();
        if (shake is null)
        {
            shake = cam.AddComponent<CameraShake>();
            shake.enabled = false;
            shake.shakeAmount = shakeAmount;
        }
        shake.Shake(shakeSeconds);
    }
}
