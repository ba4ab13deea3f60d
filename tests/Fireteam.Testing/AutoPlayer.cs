using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Testing;

/// <summary>
/// Plays a mission the way a plain human does, through the same keys and mouse a player uses:
/// walks the level's paths towards the enemy, stops to fight what it sees, turns onto a target
/// with a reaction delay, a limited turn speed and an aim that wanders a little, fires bursts,
/// reloads when the magazine runs low, backs off when hurt and injects a medikit when low.
/// It learns how far the view turns per mouse count from what it sees, so the player's
/// sensitivity setting does not matter. Seeded: the same seed plays the same way. It writes the
/// device state it wants into <see cref="Wanted"/> each frame: a headless host takes that as its
/// input, a window lays it over the devices after each poll (<see cref="Apply"/>).
/// </summary>
public sealed class AutoPlayer
{
    private readonly InputState _input;
    private readonly FPSPlayer _player;
    private readonly System.Random _rng;
    private readonly NavPath _path = new(256);

    /// <summary>Seconds from first seeing a target to the first shot.</summary>
    public float reactionMin = 0.45f, reactionMax = 0.8f;
    /// <summary>Fastest turn in degrees per second, and how quickly the aim closes on its goal.</summary>
    public float maxTurnRate = 180f, aimGain = 6f;
    /// <summary>How far the aim wanders around the target's chest, in target sizes.</summary>
    public float aimWander = 1.5f;
    /// <summary>Seconds of trigger held per burst, and the pause between bursts.</summary>
    public float burstSeconds = 0.35f, burstPause = 0.25f;
    /// <summary>How far a figure on screen is noticed, and the half-widths of the screen's view (degrees).</summary>
    public float sightRange = 60f, viewHalfWidth = 40f, viewHalfHeight = 25f;
    /// <summary>How far a fresh flick onto a target lands off it, in target sizes (one standard deviation).</summary>
    public float flickError = 3f;

    private ICombatant? _target;
    private float _reactionLeft, _burstTime, _pauseLeft, _replanIn, _hurtUntil;
    private Vector2 _wander, _wanderVelocity;
    // Learnt degrees of view turn per mouse count, for yaw and pitch (the sign too).
    private float _yawGain = 0.1f, _pitchGain = 0.1f;
    private float _lastYaw, _lastPitch, _lastDx, _lastDy;
    private bool _haveLast;

    public AutoPlayer(InputState input, FPSPlayer player, int seed)
    {
        _input = input;
        _player = player;
        _rng = new System.Random(seed);
        _home = player.transform.position;
    }

    private readonly Vector3 _home;
    private readonly NavPath _retreat = new(256);
    private float _retreatPlanIn;

    public int Shots { get; private set; }

    /// <summary>The device state this frame's decisions want.</summary>
    public InputState Wanted => _input;

    /// <summary>Lays the wanted keys, buttons and mouse motion over a device state a window polled.</summary>
    public void Apply(InputState devices)
    {
        Array.Copy(_input.keys, devices.keys, devices.keys.Length);
        Array.Copy(_input.mouseButtons, devices.mouseButtons, devices.mouseButtons.Length);
        devices.mouseDelta = _input.mouseDelta;
    }

    /// <summary>The fighter it is aiming at, and how far away it is (metres; 0 without one).</summary>
    public ICombatant? Target => _target;
    public float TargetDistance => _target is null ? 0f : Vector3.Distance(ViewTransform().position, ChestOf(_target));
    /// <summary>Set to keep <see cref="Debug"/>, a line on the aim, up to date.</summary>
    public bool Verbose;
    public string Debug = "";
    public string TargetName => _target is null ? "none" : _target.CombatantObject.name;

    /// <summary>Sets this frame's keys and mouse; call before each host step.</summary>
    public void Think(float dt)
    {
        InputState input = _input;
        input.ReleaseAll();
        if (_player.isDead || !_player.isActiveAndEnabled || Time.timeScale == 0f) { _haveLast = false; return; }

        Transform view = ViewTransform();
        (float yaw, float pitch) = Angles(view.forward);
        LearnGains(yaw, pitch);

        Vector3 eye = view.position;
        _target = PickTarget(eye, view.forward);
        float wantYaw, wantPitch;
        bool fighting = _target is not null;
        if (fighting)
        {
            WanderAim(dt);
            Vector3 chest = ChestOf(_target!);
            (wantYaw, wantPitch) = Angles(Vector3.Normalize(chest - eye));
            // The hand drifts by about the size the target shows on screen: a near target is
            // held loosely, a far one carefully, as the player sees the crosshair leave it.
            float size = 0.15f + MathF.Atan2(0.3f, MathF.Max(1f, Vector3.Distance(eye, chest))) * 180f / MathF.PI;
            wantYaw += _wander.X * size;
            wantPitch += _wander.Y * size;
        }
        else if (_player.lastDamageTime > Time.time - 1.5f && _player.lastDamageDirection.LengthSquared() > 0.01f)
        {
            // Shot from off screen: turn the way the hit came from (the HUD shows it).
            _reactionLeft = Range(reactionMin, reactionMax);
            wantYaw = Angles(_player.lastDamageDirection).yaw;
            wantPitch = 0f;
        }
        else
        {
            _reactionLeft = Range(reactionMin, reactionMax);
            Vector3 goal = NextWaypoint();
            Vector3 dir = (goal - _player.transform.position).Flat();
            wantYaw = dir.LengthSquared() > 0.01f ? Angles(Vector3.Normalize(dir)).yaw : yaw;
            wantPitch = 0f;
        }

        float errYaw = DeltaAngle(yaw, wantYaw), errPitch = wantPitch - pitch;
        if (Verbose) Debug = FormattableString.Invariant($"err {errYaw:0.0}/{errPitch:0.0} gains {_yawGain:0.000}/{_pitchGain:0.000} react {_reactionLeft:0.00}");
        float maxStep = maxTurnRate * dt;
        float stepYaw = Math.Clamp(errYaw * MathF.Min(1f, aimGain * dt), -maxStep, maxStep);
        float stepPitch = Math.Clamp(errPitch * MathF.Min(1f, aimGain * dt), -maxStep, maxStep);
        float dx = stepYaw / _yawGain, dy = stepPitch / _pitchGain;
        input.mouseDelta = new Vector2(Math.Clamp(dx, -400f, 400f), Math.Clamp(dy, -400f, 400f));
        _lastDx = input.mouseDelta.X;
        _lastDy = input.mouseDelta.Y;
        _lastYaw = yaw;
        _lastPitch = pitch;
        _haveLast = true;

        float health = _player.maximumHitPoints > 0f ? _player.hitPoints / _player.maximumHitPoints : 1f;
        if (health < 0.35f && _rng.NextDouble() < 0.05) input.keys[(int)KeyCode.H] = true;
        if (health < 0.5f && _hurtUntil <= 0f) _hurtUntil = 2.5f;
        _hurtUntil -= dt;

        WeaponBehavior? gun = _player.weapons?.currentWeapon;
        bool empty = gun is not null && gun.bulletsLeft <= 0;
        if (gun is not null && !gun.reloading && (empty || (!fighting && gun.bulletsLeft < gun.bulletsPerClip / 3)))
            input.keys[(int)KeyCode.R] = true;

        if (fighting)
        {
            float dist = Vector3.Distance(eye, ChestOf(_target!));
            float tolerance = MathF.Max(1.2f, MathF.Atan2(0.35f, dist) * 180f / MathF.PI);
            if (_reactionLeft > 0f) _reactionLeft -= dt;
            else if (MathF.Abs(errYaw) < tolerance * 1.5f && MathF.Abs(errPitch) < tolerance * 1.5f) Trigger(dt, input);
            // Hurt: step back out of the fire; far: close in.
            // Aims down the sights at range, as players do.
            if (dist > 18f) input.mouseButtons[1] = true;
            if (_hurtUntil > 0f) Retreat(input, yaw, dt);
            else if (dist > 45f) input.keys[(int)KeyCode.W] = true;
        }
        else
        {
            _burstTime = 0f;
            if (MathF.Abs(errYaw) < 35f) input.keys[(int)KeyCode.W] = true;
        }
    }

    /// <summary>Hurt: walks back along the way it came (towards its own side) while it keeps aiming.</summary>
    private void Retreat(InputState input, float yaw, float dt)
    {
        Vector3 pos = _player.transform.position;
        _retreatPlanIn -= dt;
        NavArea? area = NavArea.Current;
        if (area is not null && (_retreatPlanIn <= 0f || _retreat.Done))
        {
            _retreatPlanIn = 1f;
            _retreat.Clear();
            area.Pathfinder.FindPath(pos, _home, _retreat);
        }
        while (!_retreat.Done && (_retreat[_retreat.Next] - pos).Flat().Length() < 1.2f) _retreat.Next++;
        if (_retreat.Done) return;
        Vector3 dir = (_retreat[_retreat.Next] - pos).Flat();
        if (dir.LengthSquared() < 0.01f) return;
        // The way to go, in the view's own frame: forward and right of where it looks.
        float rel = (Angles(Vector3.Normalize(dir)).yaw - yaw) * MathF.PI / 180f;
        float forward = MathF.Cos(rel), right = MathF.Sin(rel);
        if (forward > 0.38f) input.keys[(int)KeyCode.W] = true;
        if (forward < -0.38f) input.keys[(int)KeyCode.S] = true;
        if (right > 0.38f) input.keys[(int)KeyCode.D] = true;
        if (right < -0.38f) input.keys[(int)KeyCode.A] = true;
    }

    private void Trigger(float dt, InputState input)
    {
        if (_pauseLeft > 0f) { _pauseLeft -= dt; return; }
        input.mouseButtons[0] = true;
        if (_burstTime == 0f) Shots++;
        _burstTime += dt;
        if (_burstTime >= burstSeconds)
        {
            _burstTime = 0f;
            _pauseLeft = burstPause * Range(0.7f, 1.4f);
        }
    }

    private Transform ViewTransform()
    {
        Camera? cam = Camera.main;
        return cam.Exists() ? cam!.transform : _player.transform;
    }

    private ICombatant? PickTarget(Vector3 eye, Vector3 forward)
    {
        // Stay on the target while it lives and can be seen; else the nearest hostile on screen.
        if (_target is not null && _target.IsAlive && Visible(eye, _target)) return _target;
        ICombatant? best = null;
        float bestDist = sightRange;
        (float yaw, float pitch) = Angles(forward);
        foreach (ICombatant c in Combatants.All)
        {
            if (!c.IsAlive || !Factions.Hostile(c.Faction, Factions.Player)) continue;
            Vector3 to = c.AimPoint - eye;
            float d = to.Length();
            if (d >= bestDist || d < 0.01f) continue;
            (float cy, float cp) = Angles(to / d);
            if (MathF.Abs(DeltaAngle(yaw, cy)) > viewHalfWidth || MathF.Abs(cp - pitch) > viewHalfHeight) continue;
            if (!Visible(eye, c)) continue;
            best = c;
            bestDist = d;
        }
        if (best is not null && !ReferenceEquals(best, _target))
        {
            _reactionLeft = Range(reactionMin, reactionMax);
            _wander = new Vector2(Gauss(), Gauss() * 0.5f) * flickError;
            _wanderVelocity = Vector2.Zero;
        }
        return best;
    }

    private bool Visible(Vector3 eye, ICombatant c) =>
        !Physics.Linecast(eye, ChestOf(c), ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore);

    // Each fighter's torso hit box, found once per mission (null: it has none).
    private readonly Dictionary<GameObject, HitBox?> _torsos = new();

    /// <summary>Where a player aims: the middle of the body he sees (its torso hit box), else its aim point.</summary>
    private Vector3 ChestOf(ICombatant c)
    {
        GameObject body = c.CombatantObject;
        if (!_torsos.TryGetValue(body, out HitBox? torso))
        {
            torso = null;
            foreach (HitBox box in body.GetComponentsInChildren<HitBox>())
                if (box.location == HitLocation.Torso) { torso = box; break; }
            _torsos[body] = torso;
        }
        return torso.Exists() ? torso!.transform.position : c.AimPoint;
    }

    /// <summary>The next point on a path towards the nearest living enemy, planned again every second.</summary>
    private Vector3 NextWaypoint()
    {
        Vector3 pos = _player.transform.position;
        _replanIn -= Time.deltaTime;
        NavArea? area = NavArea.Current;
        if (area is not null && (_replanIn <= 0f || _path.Done))
        {
            _replanIn = 1f;
            ICombatant? nearest = null;
            float best = float.MaxValue;
            foreach (ICombatant c in Combatants.All)
            {
                if (!c.IsAlive || !Factions.Hostile(c.Faction, Factions.Player)) continue;
                float d = Vector3.DistanceSquared(pos, c.CombatantObject.transform.position);
                if (d < best) { best = d; nearest = c; }
            }
            _path.Clear();
            if (nearest is not null) area.Pathfinder.FindPath(pos, nearest.CombatantObject.transform.position, _path);
        }
        while (!_path.Done && (_path[_path.Next] - pos).Flat().Length() < 1.2f) _path.Next++;
        return _path.Done ? pos + _player.transform.forward : _path[_path.Next];
    }

    private void WanderAim(float dt)
    {
        // A slow random walk pulled back to the centre: the aim drifts like a hand does.
        _wanderVelocity += new Vector2(Gauss(), Gauss()) * (aimWander * 6f * dt);
        _wanderVelocity *= MathF.Max(0f, 1f - 3f * dt);
        _wander += _wanderVelocity * dt * 4f;
        _wander *= MathF.Max(0f, 1f - 1.5f * dt);
    }

    private void LearnGains(float yaw, float pitch)
    {
        if (!_haveLast) return;
        if (MathF.Abs(_lastDx) > 2f)
        {
            float g = DeltaAngle(_lastYaw, yaw) / _lastDx;
            if (MathF.Abs(g) > 1e-4f && MathF.Abs(g) < 5f) _yawGain = Mathf.Lerp(_yawGain, g, 0.5f);
        }
        if (MathF.Abs(_lastDy) > 2f)
        {
            float g = (pitch - _lastPitch) / _lastDy;
            if (MathF.Abs(g) > 1e-4f && MathF.Abs(g) < 5f) _pitchGain = Mathf.Lerp(_pitchGain, g, 0.5f);
        }
    }

    /// <summary>Yaw (degrees, turning right is positive, 0 along -Z) and pitch (up positive) of a direction.</summary>
    private static (float yaw, float pitch) Angles(Vector3 f) =>
        (MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI, MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private float Range(float a, float b) => a + (b - a) * (float)_rng.NextDouble();

    private float Gauss()
    {
        double u = 1.0 - _rng.NextDouble(), v = _rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
