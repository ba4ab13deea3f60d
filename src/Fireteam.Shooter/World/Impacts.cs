using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// What a bullet leaves where it lands: a puff of dust tinted by the surface, a hole decal and a
/// sound. Everything comes from the scene's object pool, so a steady fire allocates nothing.
/// </summary>
public static class Impacts
{
    public const string HolePool = "BulletHole", PuffPool = "ImpactPuff", FleshPool = "FleshPuff";

    private static ObjectPoolManager? _pool;
    private static int _hole = -1, _puff = -1, _flesh = -1;

    static Impacts() => World.AfterReset += () => _pool = null;

    // Per surface kind, in SurfaceKind order: Concrete, Dirt, Metal, Wood, Grass, Water.
    private static readonly string[] _clips = { "impact_concrete", "impact_dirt", "impact_metal", "impact_dirt", "impact_dirt", "footstep_water_1" };
    private static readonly float[] _pitch = { 1f, 1f, 1f, 0.8f, 1.1f, 1.3f };
    private static readonly Color[] _dustStart =
    {
        new(0.78f, 0.76f, 0.72f, 0.95f), new(0.45f, 0.36f, 0.25f, 0.95f), new(1f, 0.86f, 0.55f, 1f),
        new(0.72f, 0.58f, 0.4f, 0.95f), new(0.36f, 0.44f, 0.25f, 0.9f), new(0.75f, 0.82f, 0.9f, 0.8f),
    };
    private static readonly Color[] _dustEnd =
    {
        new(0.55f, 0.54f, 0.52f, 0f), new(0.4f, 0.33f, 0.24f, 0f), new(0.35f, 0.33f, 0.3f, 0f),
        new(0.45f, 0.36f, 0.25f, 0f), new(0.38f, 0.4f, 0.3f, 0f), new(0.8f, 0.85f, 0.9f, 0f),
    };

    /// <summary>Loudness of impact sounds and the distance they carry.</summary>
    public static float volume = 0.7f, maxDistance = 60f;

    /// <summary>A bullet travelling along <paramref name="direction"/> hit a surface (not a character).</summary>
    public static void Surface(in RaycastHit hit, Vector3 direction)
    {
        if (!Ready()) return;
        Collider? col = hit.collider;
        SurfaceKind kind = SurfaceType.Of(col);
        int k = (int)kind;
        Vector3 n = hit.normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.normal) : -direction;
        Vector3 d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -n;
        Vector3 bounce = d - 2f * Vector3.Dot(d, n) * n;

        GameObject? puff = _pool!.SpawnPooledObject(_puff, hit.point + n * 0.03f, Quat.LookRotation(n + bounce * 0.6f));
        ParticleBurst? burst = puff?.GetComponent<ParticleBurst>();
        if (burst is not null)
        {
            burst.startColor = _dustStart[k];
            burst.endColor = _dustEnd[k];
            burst.additive = kind == SurfaceKind.Metal;
        }

        if (kind != SurfaceKind.Water && col is not null && !col.isTrigger)
        {
            GameObject? hole = _pool.SpawnPooledObject(_hole, hit.point, Quaternion.Identity);
            hole?.GetComponent<BulletHole>()?.Stick(hit.point, n, col.transform);
        }

        PositionalSound.Play(FxClips.Get(_clips[k]), hit.point, volume, _pitch[k] * FxRandom.Range(0.9f, 1.1f), 1f, 2f, maxDistance);
    }

    /// <summary>A bullet hit a character: a small red puff, no hole.</summary>
    public static void Flesh(Vector3 point, Vector3 normal)
    {
        if (!Ready()) return;
        Vector3 n = normal.LengthSquared() > 1e-8f ? normal : Vector3.UnitY;
        _pool!.SpawnPooledObject(_flesh, point + n * 0.02f, Quat.LookRotation(n));
        PositionalSound.Play(FxClips.Get("impact_flesh"), point, volume, FxRandom.Range(0.9f, 1.1f), 1f, 2f, maxDistance * 0.5f);
    }

    /// <summary>
    /// Makes the pools and loads the sounds of hits while a scene loads, so the fight's first hit
    /// makes and reads nothing.
    /// </summary>
    public static void Prewarm()
    {
        if (!Ready()) return;
        foreach (string clip in _clips) FxClips.Get(clip);
        FxClips.Get("impact_flesh");
    }

    /// <summary>Finds (or adds) the three pools in the scene's pool; false when there is no scene to put them in.</summary>
    private static bool Ready()
    {
        if (_pool.Exists() && ReferenceEquals(_pool, ObjectPoolManager.instance)) return true;
        if (!World.IsRunning) return false;
        _pool = ObjectPoolManager.Ensure();
        _hole = Find(_pool, HolePool, "shooter/fx/bullethole", 16, QualitySettings.current.decalBudget);
        _puff = Find(_pool, PuffPool, "shooter/fx/impact_puff", 8, 24);
        _flesh = Find(_pool, FleshPool, "shooter/fx/flesh_puff", 4, 12);
        return true;
    }

    internal static int Find(ObjectPoolManager pool, string name, string template, int prewarm, int max)
    {
        int i = pool.IndexOf(name);
        return i >= 0 ? i : pool.AddPool(name, Assets.Template(template), prewarm, max, true, true);
    }
}
