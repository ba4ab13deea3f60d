using System.Numerics;

namespace Fireteam.Engine;

public enum BurstShape
{
    Billboard,
    Sphere,
    /// <summary>A thin glowing stroke stretched along its flight: sparks.</summary>
    Streak,
    /// <summary>A small lit box that tumbles as it flies: debris, splinters.</summary>
    Chunk,
}

/// <summary>How a billboard particle is painted.</summary>
public enum ParticleLook
{
    /// <summary>A soft round spot.</summary>
    Soft,
    /// <summary>A lumpy, billowing puff: smoke, dust.</summary>
    Billow,
    /// <summary>A white-hot core in a ragged flame: fireballs, flashes.</summary>
    Fire,
}

/// <summary>
/// A small one-shot effect: muzzle flash, impact, explosion. <see cref="count"/> particles leave
/// the object in random directions (within <see cref="spread"/> of its forward), grow from
/// <see cref="startSize"/> to <see cref="endSize"/> and fade from <see cref="startColor"/> to
/// <see cref="endColor"/> over <see cref="lifetime"/> seconds of game time. An optional flash
/// light fades with them. Runs headless too; only drawing needs the window.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public int count = 8;
    public float lifetime = 0.4f;
    public float speed = 2f;
    /// <summary>0 sends every particle along the forward, 1 in any direction.</summary>
    public float spread = 1f;
    public float startSize = 0.2f;
    public float endSize = 0.8f;
    public Color startColor = new(1f, 0.85f, 0.45f, 1f);
    public Color endColor = new(0.3f, 0.3f, 0.3f, 0f);
    /// <summary>Metres per second squared pulling particles down (negative lifts smoke).</summary>
    public float gravity;
    public BurstShape shape = BurstShape.Billboard;
    public ParticleLook look = ParticleLook.Soft;
    /// <summary>Share of its speed a particle loses per second (smoke that rolls out and hangs).</summary>
    public float drag;
    /// <summary>Share of the lifetime (0–1) the colour holds its start before it fades toward the end colour.</summary>
    public float colorHold;
    /// <summary>
    /// World-space particles land on the ground under the burst (found once as it plays, on the
    /// layers of <see cref="groundMask"/>), bounce a little and come to rest: debris that settles.
    /// </summary>
    public bool settle;
    public int groundMask = 1;
    public bool additive = true;
    /// <summary>Particles move with the object (a muzzle flash on a moving gun) instead of staying in the world.</summary>
    public bool localSpace = true;
    public bool playOnAwake = true;
    public bool loop;
    public bool destroyWhenDone;
    public float lightIntensity;
    public float lightRange = 6f;
    /// <summary>0 picks a different pattern for every burst.</summary>
    public int seed;

    internal int slot = -1;
    internal Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>Particles of the last play (the quality level emits a share of <see cref="count"/>).</summary>
    public int particleCount => _live;
    private int _live;
    internal Vector3[] velocities = Array.Empty<Vector3>();
    internal float[] sizeJitter = Array.Empty<float>();
    /// <summary>Age at which each particle came to rest on the ground (settling bursts), or −1 while it flies.</summary>
    internal float[] restAge = Array.Empty<float>();
    internal float groundY = float.NegativeInfinity;
    internal Vector3 origin;
    private float _age;
    private bool _playing;
    private uint _rng;
    private static uint _seedCounter = 0x9E3779B9u;

    public bool isPlaying => _playing;
    public float age => _age;
    /// <summary>0 at the start of the burst, 1 at its end.</summary>
    public float progress => lifetime > 0f ? Mathf.Clamp01(_age / lifetime) : 1f;

    protected override void Awake()
    {
        // The buffers are made with the burst (a pooled one made while loading), not at its first play.
        Reserve(QualitySettings.ParticleCount(count));
        if (playOnAwake) Play();
    }

    protected override void OnEnable()
    {
        RenderRegistry.Bursts.Add(this);
        if (playOnAwake && awoken && !_playing && started) Play();
    }

    protected override void OnDisable()
    {
        RenderRegistry.Bursts.Remove(this);
        _playing = false;
    }

    /// <summary>The buffers only grow, so a pooled burst that is handed a smaller count allocates nothing.</summary>
    private void Reserve(int n)
    {
        if (positions.Length >= n) return;
        positions = new Vector3[n];
        velocities = new Vector3[n];
        sizeJitter = new float[n];
        restAge = new float[n];
    }

    public void Play()
    {
        int n = QualitySettings.ParticleCount(count);
        _live = n;
        Reserve(n);
        _rng = seed != 0 ? (uint)seed : (_seedCounter = _seedCounter * 1664525u + 1013904223u);
        if (_rng == 0) _rng = 1;
        Transform t = transform;
        origin = t.position;
        Vector3 fwd = localSpace ? -Vector3.UnitZ : t.forward;
        for (int i = 0; i < n; i++)
        {
            Vector3 dir = RandomDirection(fwd, Mathf.Clamp01(spread));
            positions[i] = Vector3.Zero;
            velocities[i] = dir * speed * (0.6f + 0.4f * Next());
            sizeJitter[i] = 0.75f + 0.5f * Next();
            restAge[i] = -1f;
        }
        groundY = float.NegativeInfinity;
        if (settle && !localSpace && Physics.Raycast(origin + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out RaycastHit ground, 30f, groundMask, QueryTriggerInteraction.Ignore))
            groundY = ground.point.Y;
        _age = 0f;
        _playing = true;
    }

    public void Stop() => _playing = false;

    protected override void Update()
    {
        if (!_playing) return;
        float dt = Time.deltaTime;
        _age += dt;
        if (_age >= lifetime)
        {
            if (loop) { Play(); return; }
            _playing = false;
            if (destroyWhenDone) Destroy(gameObject);
            return;
        }
        Vector3 g = new(0f, -gravity * dt, 0f);
        if (localSpace) g = transform.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        bool ground = groundY > float.NegativeInfinity;
        float floor = groundY - origin.Y;
        for (int i = 0; i < _live; i++)
        {
            if (restAge[i] >= 0f) continue;
            Vector3 v = (velocities[i] + g) * keep;
            Vector3 p = positions[i] + v * dt;
            if (ground && p.Y < floor + CurrentSize(i) * 0.5f)
            {
                // A short, dead bounce; a slow one stops where it lies.
                p.Y = floor + CurrentSize(i) * 0.5f;
                v = new Vector3(v.X * 0.45f, -v.Y * 0.3f, v.Z * 0.45f);
                if (MathF.Abs(v.Y) < 1.2f)
                {
                    v = Vector3.Zero;
                    restAge[i] = _age;
                }
            }
            velocities[i] = v;
            positions[i] = p;
        }
    }

    /// <summary>
    /// Particle <paramref name="i"/>'s tumble: an angle in radians that grows while it flies and
    /// stays put once it lies on the ground.
    /// </summary>
    public float Spin(int i)
    {
        float t = restAge[i] >= 0f ? restAge[i] : _age;
        return t * (6f + 8f * sizeJitter[i]) + i * 1.7f;
    }

    /// <summary>True once particle <paramref name="i"/> of a settling burst lies on the ground.</summary>
    public bool Resting(int i) => restAge[i] >= 0f;

    /// <summary>Velocity of particle <paramref name="i"/> in world space.</summary>
    public Vector3 WorldVelocity(int i) => localSpace ? transform.TransformDirection(velocities[i]) : velocities[i];

    /// <summary>Particle <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPosition(int i) => localSpace ? transform.TransformPoint(positions[i]) : origin + positions[i];

    public float CurrentSize(int i) => Mathf.Lerp(startSize, endSize, progress) * sizeJitter[i];
    public Color CurrentColor
    {
        get
        {
            float p = progress;
            float hold = Mathf.Clamp01(colorHold);
            return Color.Lerp(startColor, endColor, hold >= 1f ? (p >= 1f ? 1f : 0f) : (p - hold) / (1f - hold));
        }
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 RandomDirection(Vector3 forward, float spreadAmount)
    {
        // Uniform on the cap of the sphere around forward whose size grows with spread.
        float cosMax = 1f - 2f * spreadAmount;
        float z = cosMax + (1f - cosMax) * Next();
        float phi = 2f * MathF.PI * Next();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        Vector3 local = new(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        Quaternion toForward = Quat.FromToRotation(Vector3.UnitZ, forward);
        return Vector3.Transform(local, toForward);
    }
}
