using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The spent cases of the player's weapons: a fixed ring of small brass cylinders made once,
/// thrown from a weapon's ejection port, tumbling under gravity and fading away. They are drawn
/// by the weapon camera (the first-person layer), so they show over the world they fly past. The
/// oldest case is taken again when all are in flight; nothing is created per shot.
/// </summary>
public sealed class ShellCasings : Behaviour
{
    public int count = 16;
    /// <summary>Seconds a case is seen, the last <see cref="fadeTime"/> of them fading.</summary>
    public float lifetime = 0.75f, fadeTime = 0.3f;
    public float gravity = 9.8f;
    /// <summary>Metres per second out of the port, to the side and upward.</summary>
    public float ejectSpeed = 2.2f, ejectLift = 1.4f;

    private struct Case
    {
        public Vector3 position, velocity, spinAxis;
        public float spin, angle, age;
        public bool live;
    }

    private Case[] _cases = Array.Empty<Case>();
    private Transform[] _transforms = Array.Empty<Transform>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private int _next;
    private readonly System.Random _random = new(11);

    /// <summary>Cases in flight now.</summary>
    public int Live
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _cases.Length; i++) if (_cases[i].live) n++;
            return n;
        }
    }

    /// <summary>The pool's size once made.</summary>
    public int Capacity => _cases.Length;

    /// <summary>Makes the cases (once).</summary>
    public void Prepare()
    {
        if (_cases.Length > 0 || count <= 0) return;
        _cases = new Case[count];
        _transforms = new Transform[count];
        _renderers = new MeshRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var o = new GameObject("ShellCase") { layer = PlayerWeapons.ViewLayer };
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveType.RoundedCylinder;
            r.castShadows = false;
            r.enabled = false;
            _ = r.instanceMaterial; // its own material, faded alone
            _transforms[i] = o.transform;
            _renderers[i] = r;
        }
    }

    /// <summary>Throws a case from <paramref name="at"/>: out along <paramref name="right"/>, up and a little back.</summary>
    public void Eject(Vector3 at, Vector3 right, Vector3 up, Vector3 forward, Vector3 carry, Vector2 size, Color color)
    {
        if (_cases.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % _cases.Length;
        float jitter = (float)_random.NextDouble() - 0.5f;
        ref Case c = ref _cases[i];
        c.position = at;
        c.velocity = carry + right * (ejectSpeed * (1f + jitter * 0.3f)) + up * (ejectLift * (1f - jitter * 0.3f)) - forward * (0.4f + jitter * 0.3f);
        c.spinAxis = Vector3.Normalize(up + forward * (0.5f + jitter));
        c.spin = 900f + jitter * 500f;
        c.angle = 0f;
        c.age = 0f;
        c.live = true;
        Transform t = _transforms[i];
        if (t.IsDestroyed) return;
        // Lying across the port: the case's long axis along the barrel.
        t.localScale = new Vector3(size.X, size.Y * 0.5f, size.X);
        t.position = at;
        t.rotation = Quat.LookRotation(up, forward) ;
        MeshRenderer r = _renderers[i];
        Material m = r.instanceMaterial;
        m.color = color;
        m.emissive = new Color(color.r * 0.12f, color.g * 0.1f, color.b * 0.05f);
        r.enabled = true;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _cases.Length; i++)
        {
            ref Case c = ref _cases[i];
            if (!c.live) continue;
            c.age += dt;
            MeshRenderer r = _renderers[i];
            if (c.age >= lifetime || r.IsDestroyed)
            {
                c.live = false;
                if (!r.IsDestroyed) r.enabled = false;
                continue;
            }
            c.velocity.Y -= gravity * dt;
            c.position += c.velocity * dt;
            c.angle += c.spin * dt;
            Transform t = _transforms[i];
            t.position = c.position;
            t.rotation = Quat.AngleAxis(c.angle, c.spinAxis) * Quat.Euler(0f, 0f, 90f);
            float fade = Mathf.Clamp01((lifetime - c.age) / MathF.Max(fadeTime, 0.001f));
            Material m = r.instanceMaterial;
            if (m.color.a != fade) m.color = new Color(m.color.r, m.color.g, m.color.b, fade);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _transforms.Length; i++)
            if (!_transforms[i].IsDestroyed) Destroy(_transforms[i].gameObject);
    }
}
