using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// An air strike set piece: a fighter jet flies a straight pass from <see cref="startPoint"/>
/// to <see cref="endPoint"/> in <see cref="flightSeconds"/>, releases its missile
/// <see cref="fireAfter"/> seconds in (the jet's <see cref="FighterJetController.FireMissile"/>)
/// and is switched off when the pass ends. <see cref="Play"/> starts a pass; with
/// <see cref="playOnEnable"/> switching the set piece on starts one after
/// <see cref="startDelay"/> seconds; a <see cref="JetStrikeZone"/> starts one when the player
/// walks in. One pass per set piece: the missile is spent.
/// </summary>
public class JetStrike : Behaviour
{
    public FighterJetController? jet;
    public Transform? startPoint, endPoint;
    public float flightSeconds = 6f;
    public float fireAfter = 1.6f;
    public bool playOnEnable = true;
    public float startDelay;

    /// <summary>True while the jet is flying its pass.</summary>
    public bool isFlying;
    /// <summary>True once a pass has ended (the jet is gone).</summary>
    public bool isDone;

    private float _t;
    private bool _fired, _played;

    protected override void OnEnable()
    {
        if (!isFlying && jet.Exists()) jet!.gameObject.SetActive(false);
        if (playOnEnable && !_played) Invoke(nameof(PlayOnEnable), startDelay);
    }

    // Checked when due, so a copy switched to another start before then does not fly by itself.
    public void PlayOnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Starts the pass (once; later calls do nothing).</summary>
    public void Play()
    {
        if (_played || !jet.Exists()) return;
        _played = true;
        isFlying = true;
        _t = 0f;
        _fired = false;
        jet!.gameObject.SetActive(true);
        Place(0f);
    }

    protected override void Update()
    {
        if (!isFlying) return;
        _t += Time.deltaTime;
        if (!_fired && _t >= fireAfter)
        {
            _fired = true;
            if (jet.Exists()) jet!.FireMissile();
        }
        if (_t >= flightSeconds)
        {
            isFlying = false;
            isDone = true;
            if (jet.Exists()) jet!.gameObject.SetActive(false);
            return;
        }
        Place(flightSeconds > 0f ? _t / flightSeconds : 1f);
    }

    private void Place(float k)
    {
        if (!jet.Exists() || startPoint is null || endPoint is null) return;
        Vector3 a = startPoint.position, b = endPoint.position;
        Transform t = jet!.transform;
        t.position = Vector3.Lerp(a, b, Mathf.Clamp01(k));
        Vector3 d = b - a;
        if (d.LengthSquared() > 1e-4f) t.rotation = Quat.LookRotation(d);
    }
}

/// <summary>A trigger zone that starts its set piece's pass when the player walks in.</summary>
public class JetStrikeZone : Behaviour
{
    public JetStrike? strike;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        JetStrike? s = strike ?? GetComponentInParent<JetStrike>();
        if (s.Exists()) s!.Play();
    }
}
