using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The soldier model built from primitives: colours its parts and moves its limbs. Renderers
/// named "Uniform…", "Skin…", "Helmet…", "Gear…" and "Boot…" take the matching colour at start.
/// Legs and arms swing with the walking speed; while aiming both arms hold the gun forward and
/// the torso leans to the aim's pitch.
/// </summary>
public sealed class SoldierRig : Behaviour
{
    public Transform? hips, torso, head, armL, armR, legL, legR;
    /// <summary>A light along the body's edges (strength in a; 0 none): each side's enemies read against its map.</summary>
    public Color rimColor = new(0f, 0f, 0f, 0f);
    public Color uniformColor = new(0.33f, 0.38f, 0.25f);
    public Color skinColor = new(0.78f, 0.6f, 0.46f);
    public Color helmetColor = new(0.28f, 0.32f, 0.22f);
    public Color gearColor = new(0.2f, 0.2f, 0.18f);
    public Color bootColor = new(0.12f, 0.11f, 0.1f);
    /// <summary>The camouflage printed on the uniform, and the weave of the vest and pack: each side its own.</summary>
    public SurfacePattern uniformPattern = SurfacePattern.Woodland;
    public SurfacePattern gearPattern = SurfacePattern.Canvas;
    /// <summary>Degrees a leg swings at full run.</summary>
    public float legSwing = 38f;
    /// <summary>Metres per full stride cycle.</summary>
    public float strideLength = 1.6f;

    /// <summary>Set by the brain: whether the gun is raised, and the aim's pitch (degrees, + looks down).</summary>
    [NonSerialized] public bool aiming;
    [NonSerialized] public float aimPitch;
    [NonSerialized] private float _phase, _raise, _swing;
    [NonSerialized] private NavMover? _mover;
    [NonSerialized] private Vector3 _lastPos;

    private static readonly List<MeshRenderer> Renderers = new(32);

    protected override void Awake()
    {
        _mover = gameObject.GetComponent<NavMover>();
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
            else if (n.StartsWith("Boot", StringComparison.Ordinal)) r.color = bootColor;
        }
        Renderers.Clear();
    }

    protected override void Start() => _lastPos = transform.position;

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        Vector3 pos = transform.position;
        float speed = (pos - _lastPos).Flat().Length() / dt;
        _lastPos = pos;
        if (_mover is not null) speed = MathF.Min(speed, _mover.runSpeed * 1.2f);
        _phase += speed * dt / strideLength * MathF.PI * 2f;
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        _swing = Mathf.Lerp(_swing, Mathf.Clamp01(speed / 4f), dt * 8f);
        _raise = Mathf.MoveTowards(_raise, aiming ? 1f : 0.35f, dt * 4f);

        float s = MathF.Sin(_phase) * legSwing * _swing;
        if (legL is not null) legL.localRotation = Quat.Euler(s, 0f, 0f);
        if (legR is not null) legR.localRotation = Quat.Euler(-s, 0f, 0f);
        if (hips is not null) hips.localPosition = new Vector3(0f, 0.95f + MathF.Abs(MathF.Cos(_phase)) * 0.04f * _swing, 0f);

        // Arms: hang and swing when relaxed, hold the gun forward when raised.
        float pitch = Mathf.Clamp(aimPitch, -40f, 40f) * _raise;
        float armSwing = -s * 0.6f * (1f - _raise);
        // No elbows: the right hand reaches the grip, the left reaches in under the barrel.
        if (armR is not null) armR.localRotation = Quat.Euler(-50f * _raise + armSwing + pitch * 0.5f, -10f * _raise, 0f);
        if (armL is not null) armL.localRotation = Quat.Euler(-74f * _raise - armSwing + pitch * 0.5f, 28f * _raise, 0f);
        if (torso is not null) torso.localRotation = Quat.Euler(pitch * 0.5f + 4f * _swing, 0f, 0f);
        if (head is not null) head.localRotation = Quat.Euler(pitch * 0.4f, 0f, 0f);
    }
}
