using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The soldier model built from primitives: colours its parts and poses its body. Renderers named
/// "Uniform…", "Skin…", "Helmet…", "Gear…", "Glove…" and "Boot…" take the matching colour at start.
/// <para>
/// Two layers make the pose. Underneath, the legs follow the speed over the ground: standing,
/// walking and running blend into one another by speed (stride, knee bend, bob and lean grow with
/// it), and crouching (<see cref="crouching"/>, one knee down) fades in and out. Over it, the
/// upper body follows the soldier's <see cref="Animator"/> — Relaxed (the gun at low ready, carried
/// across the chest at a run), Aim (shouldered, pitched to <see cref="aimPitch"/>), Reload (the
/// gun tilted while the left hand fetches a fresh magazine from the belt), Hit (a flinch away
/// from the shot) and Dead (limbs go slack) — and every change of state cross-fades over the
/// transition's blend time from the pose shown at that moment, so nothing snaps, not even a
/// change in the middle of another blend. Each shot adds a kick (<see cref="NpcGun.kick"/>).
/// The hands hold the gun by its GripR and GripL points in every pose: each arm bends at its
/// elbow to reach them. The hit boxes ride the joints as they always did.
/// </para>
/// <para>
/// A death starts from the pose the soldier was in: the hips and torso belong to the fall's
/// loose bodies from then on and are no longer written. <see cref="ResetPose"/> puts a reused
/// soldier back to the fresh pose (a revive does it too).
/// </para>
/// </summary>
public sealed class SoldierRig : Behaviour
{
    public Transform? hips, torso, head, armL, armR, legL, legR;
    /// <summary>The elbows and knees; the gun and the points its hands hold.</summary>
    public Transform? kneeL, kneeR, elbowL, elbowR, gun, gripL, gripR;
    /// <summary>A light along the body's edges (strength in a; 0 none): each side's enemies read against its map.</summary>
    public Color rimColor = new(0f, 0f, 0f, 0f);
    public Color uniformColor = new(0.33f, 0.38f, 0.25f);
    public Color skinColor = new(0.78f, 0.6f, 0.46f);
    public Color helmetColor = new(0.28f, 0.32f, 0.22f);
    public Color gearColor = new(0.2f, 0.2f, 0.18f);
    public Color gloveColor = new(0.16f, 0.15f, 0.13f);
    public Color bootColor = new(0.12f, 0.11f, 0.1f);
    /// <summary>The camouflage printed on the uniform, and the weave of the vest and pack: each side its own.</summary>
    public SurfacePattern uniformPattern = SurfacePattern.Woodland;
    public SurfacePattern gearPattern = SurfacePattern.Canvas;
    /// <summary>Degrees a leg swings at full run.</summary>
    public float legSwing = 38f;
    /// <summary>Metres per full stride cycle.</summary>
    public float strideLength = 1.6f;
    /// <summary>From the elbow to the middle of the hand (m); the upper arm's length is the elbow's offset.</summary>
    public float forearmLength = 0.29f;

    /// <summary>Set by the brain: whether the gun is raised, and the aim's pitch (degrees, + looks down).</summary>
    [NonSerialized] public bool aiming;
    [NonSerialized] public float aimPitch;
    /// <summary>Set by the brain: down on one knee (behind cover).</summary>
    [NonSerialized] public bool crouching;

    /// <summary>The upper body's pose: the gun in torso space, the torso and head, the left hand.</summary>
    private struct Upper
    {
        public Vector3 gunPos, gunEuler;
        public float torsoPitch, torsoYaw, torsoRoll, headPitch, headYaw;
        /// <summary>1: the left hand on its grip; 0: at <see cref="handL"/> (torso space).</summary>
        public float leftOnGun;
        public Vector3 handL;
        /// <summary>1: the arms hang slack (the gun let go).</summary>
        public float limp;

        public static Upper Lerp(in Upper a, in Upper b, float t) => new()
        {
            gunPos = Vector3.Lerp(a.gunPos, b.gunPos, t),
            gunEuler = Vector3.Lerp(a.gunEuler, b.gunEuler, t),
            torsoPitch = Mathf.LerpUnclamped(a.torsoPitch, b.torsoPitch, t),
            torsoYaw = Mathf.LerpUnclamped(a.torsoYaw, b.torsoYaw, t),
            torsoRoll = Mathf.LerpUnclamped(a.torsoRoll, b.torsoRoll, t),
            headPitch = Mathf.LerpUnclamped(a.headPitch, b.headPitch, t),
            headYaw = Mathf.LerpUnclamped(a.headYaw, b.headYaw, t),
            leftOnGun = Mathf.LerpUnclamped(a.leftOnGun, b.leftOnGun, t),
            handL = Vector3.Lerp(a.handL, b.handL, t),
            limp = Mathf.LerpUnclamped(a.limp, b.limp, t),
        };
    }

    /// <summary>The legs' pose: thigh and knee angles, how far the hips sink.</summary>
    private struct Lower
    {
        public float thighL, kneeL, thighR, kneeR, drop;

        public static Lower Lerp(in Lower a, in Lower b, float t) => new()
        {
            thighL = Mathf.LerpUnclamped(a.thighL, b.thighL, t),
            kneeL = Mathf.LerpUnclamped(a.kneeL, b.kneeL, t),
            thighR = Mathf.LerpUnclamped(a.thighR, b.thighR, t),
            kneeR = Mathf.LerpUnclamped(a.kneeR, b.kneeR, t),
            drop = Mathf.LerpUnclamped(a.drop, b.drop, t),
        };
    }

    // The poses, in torso space (metres, degrees: + pitch leans forward or points the muzzle down,
    // + yaw turns the muzzle right, + roll tips the top right).
    private static readonly Upper LowReady = new()
    {
        gunPos = new Vector3(0.02f, 0.34f, -0.27f), gunEuler = new Vector3(28f, -22f, 0f),
        torsoPitch = 3f, headPitch = 2f, leftOnGun = 1f,
    };
    private static readonly Upper PortArms = new()
    {
        gunPos = new Vector3(0.01f, 0.33f, -0.25f), gunEuler = new Vector3(-38f, -48f, 10f),
        torsoPitch = 9f, headPitch = -6f, leftOnGun = 1f,
    };
    // Shouldered, as seen from the hips: the chest turns the left shoulder forward to reach the
    // handguard; the gun and the face are turned back by as much, so both look straight ahead.
    private const float AimTwist = 28f;
    private static readonly Upper Shouldered = new()
    {
        gunPos = Vector3.Transform(new Vector3(0.05f, 0.5f, -0.38f), Quat.Euler(0f, -AimTwist, 0f)), gunEuler = new Vector3(0f, -AimTwist, 0f),
        torsoPitch = 2f, torsoYaw = AimTwist, headPitch = 9f, headYaw = 4f - AimTwist, leftOnGun = 1f,
    };
    private static readonly Upper Reloading = new()
    {
        gunPos = new Vector3(0.05f, 0.3f, -0.3f), gunEuler = new Vector3(14f, -18f, 38f),
        torsoPitch = 8f, headPitch = 22f, headYaw = -6f, leftOnGun = 1f,
    };
    private static readonly Lower Standing = new() { kneeL = 4f, kneeR = 4f };
    // One knee down: the left foot forward, the right knee on the ground.
    private static readonly Lower Kneeling = new() { thighL = -78f, kneeL = 82f, thighR = 6f, kneeR = 92f, drop = 0.36f };
    private static readonly Lower Slack = new() { thighL = -12f, kneeL = 38f, thighR = 8f, kneeR = 26f };

    [NonSerialized] private NavMover? _mover;
    [NonSerialized] private NpcGun? _npcGun;
    [NonSerialized] private CharacterDamage? _damage;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private int _pAim = -1, _pReload = -1, _pDead = -1, _pHit = -1;
    [NonSerialized] private int _sRelaxed = -1, _sAim = -1, _sReload = -1, _sHit = -1, _sDead = -1;
    [NonSerialized] private Transform? _mag;

    [NonSerialized] private Vector3 _lastPos, _hipsRest, _gunRestPos;
    [NonSerialized] private Quaternion _gunRestRot = Quaternion.Identity;
    [NonSerialized] private float _phase, _swing, _run, _crouch, _breath, _kick, _lastShare = 1f;
    [NonSerialized] private int _lastShots;
    [NonSerialized] private Vector3 _hitFrom;
    [NonSerialized] private int _shownState = -1;
    [NonSerialized] private Upper _upperFrom, _upperShown;
    [NonSerialized] private Lower _lowerFrom, _lowerShown;
    [NonSerialized] private bool _captured;
    [NonSerialized] private float _pending;
    [NonSerialized] private int _frameCount;

    private static readonly List<MeshRenderer> Renderers = new(48);

    /// <summary>The upper body's current state by name ("" without an animator): Relaxed, Aim, Reload, Hit or Dead.</summary>
    public string UpperState => _animator.Exists() ? _animator!.GetCurrentStateName() : "";

    protected override void Awake()
    {
        _mover = gameObject.GetComponent<NavMover>();
        _npcGun = gameObject.GetComponent<NpcGun>();
        _damage = gameObject.GetComponent<CharacterDamage>();
        _animator = gameObject.GetComponent<Animator>();
        if (_damage is not null) _damage.Revived += OnRevived;
        if (gun.Exists()) _mag = gun!.Find("GunMag");
        _frameCount = GetHashCode() & 7;   // soldiers far off take their turns on different frames
        Colour();
        Capture();
    }

    private void Colour()
    {
        Renderers.Clear();
        gameObject.GetComponentsInChildren(Renderers, true);
        foreach (MeshRenderer r in Renderers)
        {
            string n = r.gameObject.name;
            if (rimColor.a > 0f) r.rim = rimColor;
            if (n.StartsWith("Uniform", StringComparison.Ordinal)) { r.color = uniformColor; r.surface = uniformPattern; }
            else if (n.StartsWith("Skin", StringComparison.Ordinal)) r.color = skinColor;
            else if (n.StartsWith("Helmet", StringComparison.Ordinal)) r.color = helmetColor;
            else if (n.StartsWith("Gear", StringComparison.Ordinal)) { r.color = gearColor; r.surface = gearPattern; }
            else if (n.StartsWith("Glove", StringComparison.Ordinal)) r.color = gloveColor;
            else if (n.StartsWith("Boot", StringComparison.Ordinal)) r.color = bootColor;
        }
        Renderers.Clear();
    }

    /// <summary>Keeps the template's rest values the poses are measured from.</summary>
    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        if (hips.Exists()) _hipsRest = hips!.localPosition;
        if (gun.Exists())
        {
            _gunRestPos = gun!.localPosition;
            _gunRestRot = gun.localRotation;
        }
        if (_animator.Exists())
        {
            _pAim = _animator!.ParameterIndex("Aim");
            _pReload = _animator.ParameterIndex("Reload");
            _pDead = _animator.ParameterIndex("Dead");
            _pHit = _animator.ParameterIndex("Hit");
            _sRelaxed = _animator.StateIndex("Relaxed");
            _sAim = _animator.StateIndex("Aim");
            _sReload = _animator.StateIndex("Reload");
            _sHit = _animator.StateIndex("Hit");
            _sDead = _animator.StateIndex("Dead");
        }
    }

    protected override void Start() => ResetPose();

    protected override void OnDestroy()
    {
        if (_damage is not null) _damage.Revived -= OnRevived;
    }

    private void OnRevived(CharacterDamage _) => ResetPose();

    /// <summary>
    /// Back to the fresh pose now: standing relaxed, no stride, kick, flinch or crouch, the
    /// animator in its default state, and the pose written to the joints (a pooled soldier
    /// reused, a revived one).
    /// </summary>
    public void ResetPose()
    {
        Capture();
        aiming = false;
        crouching = false;
        aimPitch = 0f;
        _phase = _swing = _run = _crouch = _breath = _kick = 0f;
        _lastPos = transform.position;
        _lastShots = _npcGun is not null ? _npcGun.shotsFired : 0;
        _lastShare = _damage is not null ? _damage.HealthShare : 1f;
        _hitFrom = Vector3.Zero;
        if (_animator.Exists()) _animator!.ResetToDefault();
        _shownState = _animator.Exists() ? _animator!.currentStateIndex : -1;
        _upperShown = _upperFrom = Target(_shownState, 0f);
        _lowerShown = _lowerFrom = Locomotion();
        Apply(in _upperShown, in _lowerShown, alive: true);
    }

    protected override void LateUpdate()
    {
        float frame = Time.deltaTime;
        if (frame <= 0f) return;
        bool alive = _damage is null || !_damage.isDead;
        // Far from the camera the pose is worked out every second or third frame, and out of its
        // view every fourth (over the time gone by): the stride and the blends look the same there
        // at a fraction of the cost.
        _pending += frame;
        if (alive && ++_frameCount % Stride() != 0) return;
        float dt = _pending;
        _pending = 0f;
        if (alive) Move(dt);
        Feed(alive);

        int state = _animator.Exists() ? _animator!.currentStateIndex : -1;
        if (state != _shownState)
        {
            // A new state eases in from exactly what is on screen now.
            _shownState = state;
            _upperFrom = _upperShown;
            _lowerFrom = _lowerShown;
        }
        float w = _animator.Exists() ? _animator!.blendWeight : 1f;
        float stateTime = _animator.Exists() ? _animator!.stateTime : 0f;
        Upper target = Target(state, stateTime);
        _upperShown = w >= 1f ? target : Upper.Lerp(in _upperFrom, in target, Smooth(w));
        if (state == _sDead && state >= 0) _lowerShown = Lower.Lerp(in _lowerFrom, in Slack, Smooth(w));
        else if (alive) _lowerShown = Locomotion();

        _kick = MathF.Max(0f, _kick - dt * 9f);
        Upper shown = _upperShown;
        if (_kick > 0f)
        {
            float k = _kick * _kick * (_npcGun is not null ? _npcGun.kick : 1f);
            shown.gunPos += new Vector3(0f, 0.012f, 0.05f) * k;
            shown.gunEuler.X -= 7f * k;
            shown.torsoPitch -= 2.5f * k;
            shown.headPitch -= 1.5f * k;
        }
        Apply(in shown, in _lowerShown, alive);
    }

    /// <summary>
    /// Every how many frames the pose is worked out: 1 near the camera (or with none), 2 from 25 m,
    /// 3 from 50 m, 4 out of the camera's view (the hit boxes ride the body wherever it walks; only
    /// the limbs' turns wait a few frames).
    /// </summary>
    private int Stride()
    {
        Camera? cam = Camera.main;
        if (cam is null) return 1;
        Transform eye = cam.transform;
        Vector3 from = eye.position, at = transform.position;
        float d2 = Vector3.DistanceSquared(from, at);
        if (d2 < 25f * 25f) return d2 > 4f * 4f && !InView(cam, eye, from, at) ? 4 : 1;
        if (!InView(cam, eye, from, at)) return 4;
        return d2 < 50f * 50f ? 2 : 3;
    }

    /// <summary>Metres around the body's middle that count as the soldier, gun and limbs included.</summary>
    private const float BodyRadius = 1.5f;

    /// <summary>Whether any of the soldier can be in the camera's view (a cone around its corners, widened by the body).</summary>
    private static bool InView(Camera cam, Transform eye, Vector3 from, Vector3 feet)
    {
        if (cam.orthographic) return true;
        Vector3 v = feet + new Vector3(0f, 0.9f, 0f) - from;
        Vector3 forward = eye.forward;
        float along = Vector3.Dot(v, forward);
        if (along < -BodyRadius) return false;
        float tan = MathF.Tan(Mathf.Clamp(cam.fieldOfView, 0.1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float aspect = cam.aspect;
        float tanCorner = tan * MathF.Sqrt(1f + aspect * aspect);
        float aside = (v - forward * along).Length();
        return aside - MathF.Max(along, 0f) * tanCorner <= BodyRadius * MathF.Sqrt(1f + tanCorner * tanCorner);
    }

    /// <summary>Stride, speed shares, crouch and breathing from the ground covered this frame.</summary>
    private void Move(float dt)
    {
        Vector3 pos = transform.position;
        float speed = (pos - _lastPos).Flat().Length() / dt;
        _lastPos = pos;
        if (_mover is not null) speed = MathF.Min(speed, _mover.runSpeed * 1.2f);
        _phase += speed * dt / strideLength * MathF.PI * 2f;
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        _swing = Mathf.Lerp(_swing, Mathf.Clamp01(speed / 2.2f), dt * 8f);
        _run = Mathf.Lerp(_run, Mathf.Clamp01((speed - 2.6f) / 1.4f), dt * 6f);
        _crouch = Mathf.MoveTowards(_crouch, crouching && speed < 0.5f ? 1f : 0f, dt * 3.5f);
        _breath += dt;
        if (_breath > 1000f) _breath -= 1000f;
    }

    /// <summary>Tells the animator what the soldier does; notices shots and hits.</summary>
    private void Feed(bool alive)
    {
        if (_npcGun is not null && _npcGun.shotsFired != _lastShots)
        {
            _lastShots = _npcGun.shotsFired;
            if (alive) _kick = 1f;
        }
        float share = _damage is not null ? _damage.HealthShare : 1f;
        bool hurt = share < _lastShare - 1e-4f;
        _lastShare = share;
        if (!_animator.Exists()) return;
        Animator a = _animator!;
        a.SetBool(_pAim, aiming);
        a.SetBool(_pReload, alive && _npcGun is not null && _npcGun.Reloading);
        a.SetBool(_pDead, !alive);
        if (hurt && alive)
        {
            Vector3 dir = _damage!.lastHit.direction;
            _hitFrom = dir.LengthSquared() > 1e-6f
                ? Vector3.Transform(dir.Normalized(), Quaternion.Inverse(transform.rotation))
                : new Vector3(0f, 0f, 1f);
            a.SetTrigger(_pHit);
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>The upper body's pose for a state, live (speed, aim, reload progress).</summary>
    private Upper Target(int state, float time)
    {
        Upper relaxed = Upper.Lerp(in LowReady, in PortArms, _run);
        float breathe = MathF.Sin(_breath * 1.7f);
        relaxed.torsoPitch += breathe * 0.8f + _swing * 2f;
        relaxed.gunPos.Y += breathe * 0.004f + MathF.Sin(_phase * 2f) * 0.012f * _swing;
        relaxed.torsoYaw += MathF.Sin(_phase) * 4f * _swing;
        if (state < 0 || state == _sRelaxed) return relaxed;

        Upper aim = Shouldered;
        float pitch = Mathf.Clamp(aimPitch, -40f, 40f);
        aim.torsoPitch += pitch * 0.5f + breathe * 0.4f;
        aim.gunEuler.X += pitch * 0.5f;
        aim.headPitch += pitch * 0.4f;
        aim.gunPos.Y += MathF.Sin(_phase * 2f) * 0.008f * _swing;
        if (state == _sAim) return aim;

        if (state == _sReload) return Reload();
        if (state == _sHit)
        {
            Upper u = aiming ? aim : relaxed;
            // Doubled over away from the shot: back from the front, sideways from a side.
            float fade = 1f - Smooth(Mathf.Clamp01(time / 0.32f)) * 0.4f;
            u.torsoPitch -= 13f * _hitFrom.Z * fade;
            u.torsoRoll += 11f * _hitFrom.X * fade;
            u.torsoYaw += 8f * _hitFrom.X * fade;
            u.headPitch -= 14f * _hitFrom.Z * fade;
            u.gunPos += new Vector3(0f, -0.05f, 0.04f) * fade;
            u.gunEuler.X += 12f * fade;
            return u;
        }
        if (state == _sDead)
        {
            Upper u = _upperFrom;
            u.limp = 1f;
            u.headPitch = 28f;
            u.headYaw = 12f;
            return u;
        }
        return relaxed;
    }

    /// <summary>The reload: tilt the gun, the left hand to the magazine, down to the belt, back, onto the grip.</summary>
    private Upper Reload()
    {
        Upper u = Reloading;
        float p = _npcGun is not null ? _npcGun.ReloadProgress : 0f;
        Vector3 mag = MagazinePoint(in u);
        Vector3 pouch = new(-0.15f, 0.02f, -0.17f);
        if (p < 0.18f) { u.leftOnGun = 1f - Smooth(p / 0.18f); u.handL = mag; }
        else if (p < 0.42f) { u.leftOnGun = 0f; u.handL = Vector3.Lerp(mag, pouch, Smooth((p - 0.18f) / 0.24f)); }
        else if (p < 0.68f) { u.leftOnGun = 0f; u.handL = Vector3.Lerp(pouch, mag, Smooth((p - 0.42f) / 0.26f)); }
        else { u.leftOnGun = Smooth(Mathf.Clamp01((p - 0.68f) / 0.22f)); u.handL = mag; }
        // A slap on the magazine: the gun jolts as it seats.
        if (p > 0.64f && p < 0.74f) u.gunPos.Y += MathF.Sin((p - 0.64f) / 0.1f * MathF.PI) * 0.02f;
        return u;
    }

    private Vector3 MagazinePoint(in Upper u)
    {
        Vector3 local = _mag is not null ? _mag.localPosition + new Vector3(0f, -0.06f, 0f) : new Vector3(0f, -0.14f, -0.06f);
        return u.gunPos + Vector3.Transform(local, GunRotation(in u));
    }

    private Quaternion GunRotation(in Upper u) => _gunRestRot * Quat.Euler(u.gunEuler);

    /// <summary>The legs: standing, walking and running by speed; one knee down by the crouch share.</summary>
    private Lower Locomotion()
    {
        float amp = legSwing * (_swing * 0.6f + _run * 0.4f);
        float kneeAmp = 28f * _swing + 34f * _run;
        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        Lower l = Standing;
        l.thighL = -amp * s;
        l.thighR = amp * s;
        l.kneeL = 4f + kneeAmp * MathF.Max(0f, c) + 6f * _swing;
        l.kneeR = 4f + kneeAmp * MathF.Max(0f, -c) + 6f * _swing;
        l.drop = -MathF.Abs(c) * 0.035f * _swing + 0.03f * _run;
        return _crouch > 0f ? Lower.Lerp(in l, in Kneeling, Smooth(_crouch)) : l;
    }

    private void Apply(in Upper u, in Lower l, bool alive)
    {
        if (alive)
        {
            if (hips.Exists()) hips!.localPosition = _hipsRest - new Vector3(0f, l.drop, 0f);
            if (torso.Exists()) torso!.localRotation = Quat.Euler(u.torsoPitch + _crouch * 10f, u.torsoYaw, u.torsoRoll);
        }
        if (head.Exists()) head!.localRotation = Quat.Euler(u.headPitch - _crouch * 6f, u.headYaw, 0f);
        Hinge(legL, l.thighL);
        Hinge(legR, l.thighR);
        Hinge(kneeL, l.kneeL);
        Hinge(kneeR, l.kneeR);

        Quaternion gunRot = GunRotation(in u);
        if (gun.Exists())
        {
            gun!.localPosition = u.gunPos;
            gun.localRotation = gunRot;
        }
        Vector3 gripRPoint = u.gunPos + Vector3.Transform(gripR.Exists() ? gripR!.localPosition : new Vector3(0f, -0.1f, 0.09f), gunRot);
        Vector3 gripLPoint = OnGunWithinReach(armL, elbowL, u.gunPos, gunRot, gripL.Exists() ? gripL!.localPosition : new Vector3(0f, -0.05f, -0.27f));
        Vector3 handL = u.leftOnGun >= 1f ? gripLPoint : Vector3.Lerp(u.handL, gripLPoint, u.leftOnGun);
        Arm(armR, elbowR, gripRPoint, new Vector3(0.7f, -1f, 0.35f), u.limp, 1f);
        Arm(armL, elbowL, handL, new Vector3(-0.45f, -1f, 0.1f), u.limp, -1f);
    }

    /// <summary>Turns a joint about its X by <paramref name="degrees"/> (as <see cref="Quat.Euler(float, float, float)"/> does).</summary>
    private static void Hinge(Transform? joint, float degrees)
    {
        if (!joint.Exists()) return;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Mathf.Deg2Rad);
        if (joint!.localRotation != q) joint.localRotation = q;
    }

    /// <summary>
    /// The support hand's hold: its grip, or as far forward along the gun toward it as the arm
    /// reaches when the gun is held in close (low ready, at a run).
    /// </summary>
    private Vector3 OnGunWithinReach(Transform? shoulder, Transform? elbow, Vector3 gunPos, Quaternion gunRot, Vector3 grip)
    {
        Vector3 at = gunPos + Vector3.Transform(grip, gunRot);
        if (!shoulder.Exists()) return at;
        Vector3 s = shoulder!.localPosition;
        float reach = (elbow.Exists() ? elbow!.localPosition.Length() : 0.27f) + forearmLength - 0.015f;
        if (Vector3.DistanceSquared(at, s) <= reach * reach) return at;
        // Slide back along the gun's axis: the point on it nearest the shoulder, or the reach's edge before that.
        Vector3 back = Vector3.Transform(new Vector3(0f, 0f, 1f), gunRot);
        float nearest = MathF.Max(0f, Vector3.Dot(s - at, back));
        float lo = 0f, hi = MathF.Min(nearest, 0.35f);
        for (int i = 0; i < 8; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Vector3.DistanceSquared(at + back * mid, s) <= reach * reach) hi = mid;
            else lo = mid;
        }
        return at + back * hi;
    }

    /// <summary>Bends an arm so its hand reaches <paramref name="target"/> (torso space), or lets it hang by <paramref name="limp"/>.</summary>
    private void Arm(Transform? shoulder, Transform? elbow, Vector3 target, Vector3 pole, float limp, float side)
    {
        if (!shoulder.Exists()) return;
        float upper = elbow.Exists() ? elbow!.localPosition.Length() : 0.27f;
        Reach(shoulder!.localPosition, target, upper, forearmLength, pole, out Quaternion sq, out Quaternion eq);
        if (limp > 0f)
        {
            sq = Quat.Slerp(sq, Quat.Euler(6f, 0f, 5f * side), limp);
            eq = Quat.Slerp(eq, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f), limp);
        }
        shoulder.localRotation = sq;
        if (elbow.Exists()) elbow!.localRotation = eq;
    }

    /// <summary>
    /// Two-bone reach: the rotation of a limb hanging along -Y from <paramref name="from"/> and
    /// the bend of its hinge (about its X, the far bone swinging toward -Z) that bring the end of
    /// bones <paramref name="a"/> and <paramref name="b"/> long to <paramref name="to"/>, the
    /// joint between them bowed toward <paramref name="pole"/>. Too far: the limb points straight at it.
    /// </summary>
    internal static void Reach(Vector3 from, Vector3 to, float a, float b, Vector3 pole, out Quaternion limb, out Quaternion hinge)
    {
        Vector3 d = to - from;
        float len = d.Length();
        Vector3 dir = len > 1e-5f ? d / len : new Vector3(0f, -1f, 0f);
        len = Mathf.Clamp(len, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        float cosA = Mathf.Clamp((a * a + len * len - b * b) / (2f * a * len), -1f, 1f);
        float alpha = MathF.Acos(cosA);
        Vector3 bow = pole - dir * Vector3.Dot(pole, dir);
        if (bow.LengthSquared() < 1e-8f) bow = MathF.Abs(dir.Z) < 0.9f ? Vector3.Cross(dir, Vector3.UnitZ) : Vector3.Cross(dir, Vector3.UnitX);
        bow = Vector3.Normalize(bow);
        Vector3 u = dir * MathF.Cos(alpha) + bow * MathF.Sin(alpha);
        Vector3 f = Vector3.Normalize(dir * len - u * a);
        Vector3 w = f - u * Vector3.Dot(f, u);
        w = w.LengthSquared() > 1e-8f ? Vector3.Normalize(w) : -bow;
        Vector3 x = Vector3.Cross(u, w);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            -u.X, -u.Y, -u.Z, 0f,
            -w.X, -w.Y, -w.Z, 0f,
            0f, 0f, 0f, 1f);
        limb = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        float beta = MathF.Acos(Mathf.Clamp(Vector3.Dot(u, f), -1f, 1f));
        hinge = Quaternion.CreateFromAxisAngle(Vector3.UnitX, beta);
    }
}
