using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Shakes a camera (its own transform unless <see cref="camTransform"/> is set) for
/// <see cref="shakeDuration"/> seconds of game time once it is switched on: every frame the
/// local position is the position it had when switched on plus a random point inside the unit
/// sphere × <see cref="shakeAmount"/>. When the time is used up the camera goes back to that
/// position and the shake switches itself off, so it never pins a camera that something else
/// moves (a crouch, a cut-scene); switching it on again shakes again. A first-person camera of
/// the framework places itself every frame (eye height, bob), so on one of those the shake jolts
/// the view through the camera's own kick instead of moving it.
/// </summary>
public class CameraShake : Behaviour
{
    public Transform? camTransform;
    /// <summary>Seconds of shaking left.</summary>
    public float shakeDuration;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;
    /// <summary>Degrees of view jolt per frame at a shake amount of 1 (framework cameras).</summary>
    public float joltDegrees = 2.5f;

    private CameraControl? _view;

    protected override void Awake()
    {
        camTransform ??= transform;
    }

    protected override void OnEnable()
    {
        camTransform ??= transform;
        originalPos = camTransform.localPosition;
        _view = camTransform.GetComponent<CameraControl>();
    }

    protected override void Update()
    {
        Transform t = camTransform ?? transform;
        if (shakeDuration > 0f)
        {
            if (_view.Exists())
            {
                float a = joltDegrees * shakeAmount;
                _view!.AddRecoil(GameRandom.Range(-a, a), GameRandom.Range(-a, a));
            }
            else t.localPosition = originalPos + InsideUnitSphere() * shakeAmount;
            shakeDuration -= Time.deltaTime * decreaseFactor;
            return;
        }
        shakeDuration = 0f;
        if (!_view.Exists()) t.localPosition = originalPos;
        enabled = false;
    }

    /// <summary>A random point inside the unit sphere (uniform, by rejection).</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Shakes for at least <paramref name="seconds"/> more (switches the shake on).</summary>
    public void Shake(float seconds)
    {
        if (seconds > shakeDuration) shakeDuration = seconds;
        if (!enabled) enabled = true;
    }
}
