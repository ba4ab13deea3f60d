using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>How a weapon's reload looks.</summary>
public enum ReloadMotion
{
    /// <summary>The magazine drops out, the support hand brings the next one in, the bolt is pulled.</summary>
    Magazine,
    /// <summary>The weapon tips up and over while rounds go in one by one (the pump or the cylinder works each time).</summary>
    Rounds,
    /// <summary>The weapon rolls over and back, nothing else moves.</summary>
    Tilt,
}

/// <summary>
/// The first-person look of one weapon, posed by its <see cref="WeaponBehavior"/> every frame:
/// the move into the sights, sway that lags behind the look, bob while walking and running, the
/// kick of each shot and the slide or bolt working, the reload (the magazine out and in with the
/// support hand following it, or the rounds fed in) and the spent cases thrown from the
/// ejection port (<see cref="ShellCasings"/>, a pool the weapon manager holds). Only transforms
/// move; nothing is created after the weapon is set up.
/// </summary>
public sealed class WeaponView : Behaviour
{
    public ReloadMotion reloadMotion = ReloadMotion.Magazine;
    /// <summary>The part taken out and put back in a magazine reload (a revolver's cylinder, a launcher's rocket).</summary>
    public Transform? magazine;
    /// <summary>Where the magazine goes at the furthest point of the reload, from its place, in the model's axes.</summary>
    public Vector3 magazineOut = new(0f, -0.16f, 0.04f);
    /// <summary>The hand that fetches the magazine (or works the pump).</summary>
    public Transform? supportHand;
    /// <summary>The slide, bolt or pump: moved back by <see cref="boltTravel"/> after each shot and at the end of a reload.</summary>
    public Transform? bolt;
    public float boltTravel = 0.03f;
    /// <summary>Seconds after the shot before the bolt moves (0 a slide blown back; a bolt or pump worked by hand later), and how long it takes.</summary>
    public float boltDelay;
    public float boltTime = 0.08f;
    /// <summary>Rounds fed in during a <see cref="ReloadMotion.Rounds"/> reload.</summary>
    public int roundsShown = 3;

    /// <summary>Shots: degrees the muzzle climbs, and how fast the kick settles (per second).</summary>
    public float kickPitch = 4f;
    public float kickRecovery = 14f;

    /// <summary>Where spent cases leave (none: no cases), their size (diameter, length in metres) and colour.</summary>
    public Transform? ejectPort;
    public Vector2 shellSize = new(0.011f, 0.03f);
    public Color shellColor = new(0.78f, 0.6f, 0.28f);
    /// <summary>Cases come out when the bolt moves back (pump, bolt action) instead of at the shot.</summary>
    public bool ejectWithBolt;

    /// <summary>Bob: metres of side and up movement at walking pace; running swings wider and lowers the weapon.</summary>
    public float bobSide = 0.012f, bobUp = 0.01f;
    public float bobPerMetre = 1.9f;
    public Vector3 runOffset = new(-0.04f, -0.05f, 0.03f);
    public Vector3 runTurn = new(10f, -24f, 12f);
    /// <summary>Sway: metres the weapon slides per degree it lags behind the look (the weapon's own sway settings give the degrees).</summary>
    public float swayShift = 0.0025f;

    private WeaponBehavior? _weapon;
    private Transform? _model;
    private ShellCasings? _shells;
    private Vector3 _hip, _magRest, _handRest, _boltRest;
    private Quaternion _magRestRot;
    private float _aim, _bobPhase, _bobAmount, _run, _kick, _kickRoll, _breath;
    private float _boltAt = -1f, _shellAt = -1f;
    private Vector2 _sway;
    private System.Random _random = new(3);

    /// <summary>0 at the hip … 1 in the sights.</summary>
    public float AimBlend => _aim;
    /// <summary>0 still … 1 at the top of a shot's kick.</summary>
    public float Kick => _kick;
    /// <summary>The shell-case pool in use (null: this weapon throws none).</summary>
    public ShellCasings? Shells => _shells;

    /// <summary>Remembers the rest pose of every moving part (the weapon calls it once, at its own set-up).</summary>
    public void Init(WeaponBehavior weapon, Vector3 hip)
    {
        _weapon = weapon;
        _model = weapon.model ?? weapon.transform;
        _hip = hip;
        _random = new System.Random(weapon.weaponNumber * 31 + 5);
        if (magazine is not null) { _magRest = magazine.localPosition; _magRestRot = magazine.localRotation; }
        if (supportHand is not null) _handRest = supportHand.localPosition;
        if (bolt is not null) _boltRest = bolt.localPosition;
        if (ejectPort is not null)
        {
            PlayerWeapons? manager = weapon.manager ?? GetComponentInParent<PlayerWeapons>();
            GameObject owner = manager is not null ? manager.gameObject : gameObject;
            _shells = owner.GetComponent<ShellCasings>() ?? owner.AddComponent<ShellCasings>();
            _shells.Prepare();
        }
    }

    /// <summary>A shot left the muzzle: kick, the slide or bolt, a spent case.</summary>
    public void OnFired(float now)
    {
        _kick = 1f;
        _kickRoll = (float)_random.NextDouble() * 2f - 1f;
        if (bolt is not null || boltDelay > 0f) _boltAt = now + boltDelay;
        if (ejectPort is not null) _shellAt = ejectWithBolt ? now + boltDelay + boltTime * 0.6f : now;
    }

    /// <summary>Puts every part back at rest (the weapon is put away).</summary>
    public void ResetPose()
    {
        _kick = _aim = _run = _bobAmount = 0f;
        _sway = Vector2.Zero;
        _boltAt = _shellAt = -1f;
        if (_weapon is not null)
        {
            _weapon.transform.localPosition = _hip;
            _weapon.transform.localRotation = Quaternion.Identity;
            if (_model is not null && _model != _weapon.transform)
            {
                _model.localPosition = Vector3.Zero;
                _model.localRotation = Quaternion.Identity;
            }
        }
        if (magazine is not null) { magazine.localPosition = _magRest; magazine.localRotation = _magRestRot; }
        if (supportHand is not null) supportHand.localPosition = _handRest;
        if (bolt is not null) bolt.localPosition = _boltRest;
    }

    /// <summary>Poses the weapon for this frame.</summary>
    public void Pose(float dt, bool aim, float lookX, float lookY)
    {
        WeaponBehavior w = _weapon!;
        FPSPlayer? player = w.player;
        float now = Time.time;
        _aim = Mathf.MoveTowards(_aim, aim ? 1f : 0f, dt * w.aimSpeed * 0.6f);
        float a = _aim * _aim * (3f - 2f * _aim);
        float hipShare = 1f - a * 0.85f;

        // Bob follows the distance walked; running swings wider, lowers the weapon and turns it in.
        bool moving = player is not null && player.moving && player.grounded;
        bool running = moving && player!.running;
        float speed = player is not null ? player.SpeedNow : 0f;
        _bobAmount = Mathf.MoveTowards(_bobAmount, moving ? 1f : 0f, dt * 4f);
        _run = Mathf.MoveTowards(_run, running && !w.reloading ? 1f : 0f, dt * 5f);
        _bobPhase += speed * bobPerMetre * dt;
        _breath += dt * 1.6f;
        float swing = _bobAmount * (1f + _run * 0.8f) * hipShare;
        var bob = new Vector3(MathF.Sin(_bobPhase) * bobSide * swing,
            -MathF.Abs(MathF.Cos(_bobPhase)) * bobUp * swing + MathF.Sin(_breath) * 0.002f * hipShare, 0f);

        // Sway: the weapon lags behind quick looks, less in the sights.
        float k = MathF.Min(w.swaySmoothing * dt, 1f), limit = w.swayLimit * (1f - a * 0.7f);
        _sway.X += (Math.Clamp(-lookX * w.sway, -limit, limit) - _sway.X) * k;
        _sway.Y += (Math.Clamp(lookY * w.sway, -limit, limit) - _sway.Y) * k;

        Vector3 target = w.aimPosition != Vector3.Zero ? Vector3.Lerp(_hip, w.aimPosition, a) : _hip;
        Vector3 lag = new(_sway.X * swayShift * 10f, -_sway.Y * swayShift * 10f, 0f);
        w.transform.localPosition = target + bob + lag * hipShare + runOffset * _run;
        w.transform.localRotation = Quat.Euler(_sway.Y + runTurn.X * _run, _sway.X + runTurn.Y * _run,
            MathF.Sin(_bobPhase) * 1.2f * swing + runTurn.Z * _run);

        // The kick: back and up at once, settling quickly; a little less in the sights.
        _kick = MathF.Max(0f, _kick - _kick * MathF.Min(kickRecovery * dt, 1f) - dt * 0.2f);
        float kick = _kick * (1f - a * 0.5f);
        float reload = ReloadProgress(w, now);
        Vector3 modelPos = new(0f, 0f, w.kickBack * kick);
        Quaternion modelRot = Quat.Euler(-kickPitch * kick, 0f, _kickRoll * kick * 2f);
        if (reload >= 0f) PoseReload(reload, ref modelPos, ref modelRot);
        else if (magazine is not null && supportHand is not null) supportHand.localPosition = _handRest;
        if (_model is not null && _model != w.transform)
        {
            _model.localPosition = modelPos;
            _model.localRotation = modelRot;
            if (w.hasScope && _model.gameObject.activeSelf == aim) _model.gameObject.SetActive(!aim);
        }

        PoseBolt(now, reload);
        if (_shellAt >= 0f && now >= _shellAt)
        {
            _shellAt = -1f;
            if (_shells is not null && ejectPort is not null)
                _shells.Eject(ejectPort.position, ejectPort.right, ejectPort.up, ejectPort.forward, player is not null ? player.velocity : Vector3.Zero, shellSize, shellColor);
        }
    }

    private static float ReloadProgress(WeaponBehavior w, float now)
    {
        if (!w.reloading || w.reloadTime <= 0f) return -1f;
        return Mathf.Clamp01(1f - (w.ReloadDoneAt - now) / w.reloadTime);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>0 outside [from, to], rising to 1 across it.</summary>
    private static float Phase(float t, float from, float to) => Ease(Mathf.Clamp01((t - from) / (to - from)));

    private void PoseReload(float t, ref Vector3 pos, ref Quaternion rot)
    {
        // The weapon turns in toward the body and back at the end.
        float turn = Phase(t, 0f, 0.14f) * (1f - Phase(t, 0.86f, 1f));
        switch (reloadMotion)
        {
            case ReloadMotion.Magazine:
            {
                // Raised and pulled in, rolled over to the right so the magazine well faces the eye.
                pos += new Vector3(-0.05f, 0.08f, 0.03f) * turn;
                rot *= Quat.Euler(-10f * turn, -5f * turn, 50f * turn);
                // Out (0.14–0.34), gone below (0.34–0.5), back in (0.5–0.72), seated with a push.
                float out1 = Phase(t, 0.14f, 0.34f), in1 = Phase(t, 0.5f, 0.72f);
                float off = out1 * (1f - in1);
                if (magazine is not null)
                {
                    magazine.localPosition = _magRest + magazineOut * off;
                    magazine.localRotation = _magRestRot * Quat.Euler(-25f * off, 0f, 0f);
                }
                if (supportHand is not null)
                {
                    // The hand reaches the magazine, goes down with it and brings the next one in.
                    float reach = Phase(t, 0.08f, 0.2f) * (1f - Phase(t, 0.72f, 0.86f));
                    Vector3 grab = magazine is not null ? _magRest + new Vector3(0f, -0.04f, 0f) - _handRest : Vector3.Zero;
                    supportHand.localPosition = _handRest + grab * reach + magazineOut * off;
                }
                break;
            }
            case ReloadMotion.Rounds:
            {
                pos += new Vector3(-0.05f, 0.07f, 0.03f) * turn;
                rot *= Quat.Euler(-12f * turn, -5f * turn, 45f * turn);
                float feeding = Mathf.Clamp01((t - 0.18f) / 0.62f) * Math.Max(roundsShown, 1);
                float push = MathF.Sin(MathF.PI * (feeding - MathF.Floor(feeding))) * (t > 0.18f && t < 0.8f ? 1f : 0f);
                if (magazine is not null)
                {
                    // A cylinder swings out for the whole feed; a tube magazine takes a push per round.
                    magazine.localPosition = _magRest + magazineOut * turn;
                }
                if (supportHand is not null)
                {
                    Vector3 feed = magazine is not null ? _magRest - _handRest + new Vector3(0f, -0.05f, 0.02f) : new Vector3(0f, -0.05f, 0.05f);
                    supportHand.localPosition = _handRest + feed * turn + new Vector3(0f, 0.02f, -0.03f) * push;
                }
                break;
            }
            default:
                pos += new Vector3(0f, -0.06f, 0f) * turn;
                rot *= Quat.Euler(-24f * turn, 0f, 28f * turn);
                break;
        }
    }

    private void PoseBolt(float now, float reload)
    {
        if (bolt is null) return;
        float back = 0f;
        if (_boltAt >= 0f && now >= _boltAt)
        {
            float u = boltTime > 0f ? (now - _boltAt) / boltTime : 1f;
            if (u >= 1f) _boltAt = -1f;
            else back = MathF.Sin(MathF.PI * u);
        }
        // A reload ends with the bolt pulled and let go.
        if (reload >= 0f) back = MathF.Max(back, MathF.Sin(MathF.PI * Mathf.Clamp01((reload - 0.74f) / 0.14f)));
        bolt.localPosition = _boltRest + new Vector3(0f, 0f, boltTravel * back);
    }
}
