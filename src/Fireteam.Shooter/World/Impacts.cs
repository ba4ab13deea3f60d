using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>What a bullet strikes, as its impact shows it.</summary>
public enum ImpactLook { Stone, Dirt, Sand, Snow, Metal, Wood, Foliage, Water }

/// <summary>
/// What a bullet leaves where it lands: dust in the colour of the ground, chips, clods,
/// splinters or sparks by surface, a mark laid flush on the surface, and a sound; a restrained
/// puff on a soldier, never a mark. Some shots also draw a tracer. Everything comes from the
/// scene's object pool or fixed sets, so a steady fire allocates nothing. Marks beyond the
/// quality level's budget fade out, oldest first, before their place is needed.
/// </summary>
public static class Impacts
{
    public const string HolePool = "BulletHole", PuffPool = "ImpactPuff", FleshPool = "FleshPuff";
    /// <summary>How many of the oldest marks are fading at any time once the budget is full.</summary>
    public const int FadeAhead = 6;

    private static ObjectPoolManager? _pool;
    private static int _hole = -1, _puff = -1, _flesh = -1;
    private static BulletHole?[] _recent = Array.Empty<BulletHole?>();
    private static int[] _recentStamp = Array.Empty<int>();
    private static int _recentNext;
    private static int _playerShots;

    static Impacts() => World.AfterReset += () =>
    {
        _pool = null;
        Array.Clear(_recent);
        Array.Clear(_recentStamp);
        _recentNext = 0;
    };

    // Per look, in ImpactLook order: Stone, Dirt, Sand, Snow, Metal, Wood, Foliage, Water.
    private static readonly string[] _clips = { "impact_concrete", "impact_dirt", "impact_dirt", "impact_dirt", "impact_metal", "impact_dirt", "impact_dirt", "footstep_water_1" };
    private static readonly float[] _pitch = { 1f, 1f, 1.15f, 1.25f, 1f, 0.8f, 1.3f, 1.3f };
    private static readonly DecalKind[] _decal = { DecalKind.Chip, DecalKind.Puff, DecalKind.Puff, DecalKind.Snow, DecalKind.Spark, DecalKind.Splinter, DecalKind.Hole, DecalKind.Hole };
    private static readonly float[] _decalSize = { 0.13f, 0.22f, 0.24f, 0.22f, 0.11f, 0.13f, 0f, 0f };
    private static readonly ImpactStyle[] _styles =
    {
        new() { dustCount = 8, dustStartSize = 0.08f, dustEndSize = 0.65f, dustSpeed = 2f, dustLifetime = 0.7f, dustGravity = 0.6f,
                bitsCount = 5, bitsSize = 0.03f, bitsSpeed = 4f, bitsGravity = 12f },
        new() { dustCount = 9, dustStartSize = 0.1f, dustEndSize = 0.85f, dustSpeed = 2.8f, dustLifetime = 0.8f, dustGravity = 2.5f,
                bitsCount = 6, bitsSize = 0.035f, bitsSpeed = 3.5f, bitsGravity = 11f },
        new() { dustCount = 10, dustStartSize = 0.1f, dustEndSize = 0.95f, dustSpeed = 3f, dustLifetime = 0.9f, dustGravity = 2f },
        new() { dustCount = 10, dustStartSize = 0.12f, dustEndSize = 0.95f, dustSpeed = 2.4f, dustLifetime = 0.9f, dustGravity = 1.2f,
                bitsCount = 4, bitsSize = 0.04f, bitsSpeed = 3f, bitsGravity = 9f },
        new() { dustCount = 3, dustStartSize = 0.05f, dustEndSize = 0.3f, dustSpeed = 1f, dustLifetime = 0.5f, dustGravity = -0.3f,
                sparkCount = 10 },
        new() { dustCount = 5, dustStartSize = 0.06f, dustEndSize = 0.45f, dustSpeed = 1.4f, dustLifetime = 0.6f, dustGravity = 0.5f,
                bitsCount = 7, bitsSize = 0.045f, bitsSpeed = 4.5f, bitsGravity = 11f },
        new() { dustCount = 3, dustStartSize = 0.05f, dustEndSize = 0.3f, dustSpeed = 1f, dustLifetime = 0.5f, dustGravity = 0.5f,
                bitsCount = 6, bitsSize = 0.05f, bitsSpeed = 2f, bitsGravity = 3f, bitsDrag = 2f },
        new() { dustCount = 10, dustStartSize = 0.1f, dustEndSize = 0.5f, dustSpeed = 3.5f, dustLifetime = 0.7f, dustGravity = 9f },
    };

    /// <summary>Loudness of impact sounds and the distance they carry.</summary>
    public static float volume = 0.7f, maxDistance = 60f;

    /// <summary>Every how many of the player's shots draws a tracer (1 each one, 0 none).</summary>
    public static int playerTracerEvery = 3;
    public static Color playerTracer = new(1f, 0.8f, 0.38f, 0.95f);
    public static Color enemyTracer = new(1f, 0.4f, 0.16f, 1f);

    /// <summary>How a surface shows a hit: by its painted pattern when it has one, else by its <see cref="SurfaceType"/>; and its colour.</summary>
    public static ImpactLook LookOf(Collider? collider, out Color color)
    {
        color = new Color(0.6f, 0.58f, 0.55f);
        SurfaceKind kind = SurfaceType.Of(collider);
        MeshRenderer? r = collider is null ? null : RendererOf(collider.transform);
        SurfacePattern pattern = SurfacePattern.Plain;
        if (r is not null)
        {
            // The renderer's own fields when it has no material (asking for its shared material
            // would make one, an allocation on the first hit of each renderer).
            Material? m = r.material;
            color = m is not null ? m.color : r.color;
            pattern = m is not null ? m.surface : r.surface;
        }
        switch (pattern)
        {
            case SurfacePattern.Sand: return ImpactLook.Sand;
            case SurfacePattern.Dirt: return ImpactLook.Dirt;
            case SurfacePattern.Snow: return ImpactLook.Snow;
            case SurfacePattern.Metal: return ImpactLook.Metal;
            case SurfacePattern.Wood: return ImpactLook.Wood;
            case SurfacePattern.Foliage: return ImpactLook.Foliage;
            case SurfacePattern.Canvas: return ImpactLook.Dirt;
            case SurfacePattern.Concrete or SurfacePattern.Plaster or SurfacePattern.Brick or SurfacePattern.Rock or SurfacePattern.Asphalt:
                return kind == SurfaceKind.Metal ? ImpactLook.Metal : ImpactLook.Stone;
        }
        return kind switch
        {
            SurfaceKind.Dirt => ImpactLook.Dirt,
            SurfaceKind.Metal => ImpactLook.Metal,
            SurfaceKind.Wood => ImpactLook.Wood,
            SurfaceKind.Grass => ImpactLook.Foliage,
            SurfaceKind.Water => ImpactLook.Water,
            _ => ImpactLook.Stone,
        };
    }

    private static MeshRenderer? RendererOf(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            MeshRenderer? r = p.gameObject.GetComponent<MeshRenderer>();
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>A bullet travelling along <paramref name="direction"/> hit a surface.</summary>
    public static void Surface(in RaycastHit hit, Vector3 direction)
    {
        Collider? col = hit.collider;
        // A soldier (alive or a body) takes a puff, never a mark.
        if (col is not null && IsBody(col))
        {
            Flesh(hit.point, hit.normal);
            return;
        }
        if (!Ready()) return;
        ImpactLook look = LookOf(col, out Color ground);
        int k = (int)look;
        Vector3 n = hit.normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.normal) : -direction;
        Vector3 d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -n;
        Vector3 bounce = d - 2f * Vector3.Dot(d, n) * n;

        GameObject? puff = _pool!.SpawnPooledObject(_puff, hit.point + n * 0.03f, Quat.LookRotation(n + bounce * 0.6f));
        ImpactEffect? fx = puff?.GetComponent<ImpactEffect>();
        if (fx is not null) fx.Show(in _styles[k], DustColor(look, ground), BitsColor(look, ground));

        float size = _decalSize[k];
        if (size > 0f && col is not null && !col.isTrigger)
        {
            size = FitOnSurface(hit.point, n, size);
            if (size > 0f) Mark(hit.point, n, col.transform, _decal[k], size, look == ImpactLook.Wood ? 0f : FxRandom.Range(0f, 360f));
        }

        PositionalSound.Play(FxClips.Get(_clips[k]), hit.point, volume, _pitch[k] * FxRandom.Range(0.9f, 1.1f), 1f, 2f, maxDistance);
    }

    /// <summary>A bullet hit a character: a small dark-red puff, no mark.</summary>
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
        // Filled to their most while the scene loads: a fight fills them within its first minute,
        // and a copy made during the fight is a hitch and garbage.
        ObjectPoolManager pool = _pool!;
        pool.Prewarm(_hole, pool.pools[_hole].maxCount);
        pool.Prewarm(_puff, pool.pools[_puff].maxCount);
        pool.Prewarm(_flesh, pool.pools[_flesh].maxCount);
        foreach (string clip in _clips) FxClips.Get(clip);
        FxClips.Get("impact_flesh");
    }

    /// <summary>Finds (or adds) the three pools in the scene's pool; false when there is no scene to put them in.</summary>
    /// A shot from <paramref name="from"/> to <paramref name="to"/> by <paramref name="faction"/>:
    /// every few of the player's shots, and each shot an enemy asks for, fly as a tracer.
    /// </summary>
    public static void Tracer(Vector3 from, Vector3 to, int faction)
    {
        if (faction == Factions.Player)
        {
            if (playerTracerEvery <= 0 || ++_playerShots % playerTracerEvery != 0) return;
            Tracers.Fire(from, to, playerTracer, 0.035f);
            return;
        }
        Tracers.Fire(from, to, enemyTracer, 0.045f);
    }

    /// <summary>
    /// Lays a mark of <paramref name="kind"/> on <paramref name="surface"/> from the marks' pool,
    /// and starts the oldest marks fading once the quality level's budget is nearly used. Null
    /// when there is no pool.
    /// </summary>
    public static BulletHole? Mark(Vector3 point, Vector3 normal, Transform? surface, DecalKind kind, float size, float turn = 0f)
    {
        if (!Ready()) return null;
        GameObject? go = _pool!.SpawnPooledObject(_hole, point, Quaternion.Identity);
        BulletHole? hole = go?.GetComponent<BulletHole>();
        if (hole is null) return null;
        Decal? decal = hole.Decal;
        if (decal is not null)
        {
            decal.kind = kind;
            decal.size = size * FxRandom.Range(0.85f, 1.15f);
            decal.variant = (int)(FxRandom.Value() * 16f);
        }
        hole.Stick(point, normal, surface, turn);
        Remember(hole);
        return hole;
    }

    /// <summary>
    /// The width (up to <paramref name="size"/>) a mark can have at <paramref name="point"/>
    /// without hanging over an edge or off a curve: its corners must all lie on a surface in the
    /// same plane. 0 when not even half of it fits (a thin pole, a corner's very edge).
    /// </summary>
    public static float FitOnSurface(Vector3 point, Vector3 normal, float size)
    {
        Vector3 a = BulletHole.Along(normal), b = Vector3.Cross(normal, a);
        for (int attempt = 0; attempt < 2; attempt++, size *= 0.5f)
        {
            float h = size * 0.45f;
            if (Lies(point + (a + b) * h, normal) && Lies(point + (a - b) * h, normal)
                && Lies(point - (a + b) * h, normal) && Lies(point - (a - b) * h, normal))
                return size;
        }
        return 0f;
    }

    private static bool Lies(Vector3 p, Vector3 n)
    {
        const float above = 0.04f;
        if (!Physics.Raycast(p + n * above, -n, out RaycastHit h, above * 2f, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore)) return false;
        return MathF.Abs(h.distance - above) < 0.015f;
    }

    private static bool IsBody(Collider c)
    {
        int layer = c.gameObject.layer;
        return layer == ShooterLayers.HitBox || layer == ShooterLayers.Npc || layer == ShooterLayers.Player || layer == ShooterLayers.Ragdoll
            || BulletRay.CombatantOf(c) is not null;
    }

    private static Color DustColor(ImpactLook look, Color ground) => look switch
    {
        ImpactLook.Snow => new Color(0.93f, 0.95f, 1f, 0.95f),
        ImpactLook.Water => new Color(0.85f, 0.9f, 0.95f, 0.8f),
        ImpactLook.Metal => new Color(0.5f, 0.49f, 0.47f, 0.5f),
        ImpactLook.Foliage => Lighten(ground, 0.1f, 0.6f),
        _ => Lighten(ground, 0.22f, 0.9f),
    };

    private static Color BitsColor(ImpactLook look, Color ground) => look switch
    {
        ImpactLook.Wood => new Color(0.78f, 0.64f, 0.44f, 1f),
        ImpactLook.Snow => new Color(0.95f, 0.96f, 1f, 1f),
        ImpactLook.Dirt => new Color(ground.r * 0.7f, ground.g * 0.7f, ground.b * 0.7f, 1f),
        ImpactLook.Foliage => new Color(ground.r * 0.9f, ground.g * 1.05f, ground.b * 0.8f, 1f),
        _ => Lighten(ground, 0.15f, 1f),
    };

    private static Color Lighten(Color c, float t, float alpha)
        => new(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, alpha);

    // The marks in the order laid, with the stamp each had then: the one FadeAhead places short of
    // being laid over starts fading (unless it was recycled and laid again since).
    private static void Remember(BulletHole hole)
    {
        int n = _recent.Length;
        if (n == 0) return;
        _recent[_recentNext] = hole;
        _recentStamp[_recentNext] = hole.Placed;
        _recentNext = (_recentNext + 1) % n;
        int old = (_recentNext + Math.Clamp(FadeAhead, 1, n) - 1) % n;
        BulletHole? fading = _recent[old];
        if (fading.Exists() && !ReferenceEquals(fading, hole) && fading!.Placed == _recentStamp[old]) fading.FadeOut();
    }

    /// <summary>Finds (or adds) the pools in the scene's pool; false when there is no scene to put them in.</summary>
    private static bool Ready()
    {
        if (_pool.Exists() && ReferenceEquals(_pool, ObjectPoolManager.instance)) return true;
        if (!World.IsRunning) return false;
        _pool = ObjectPoolManager.Ensure();
        int budget = QualitySettings.current.decalBudget;
        _hole = Find(_pool, HolePool, "shooter/fx/bullethole", 16, budget);
        _puff = Find(_pool, PuffPool, "shooter/fx/impact_puff", 8, 24);
        _flesh = Find(_pool, FleshPool, "shooter/fx/flesh_puff", 4, 12);
        // The marks' pool may come with the scene, sized by it: the fading follows the pool.
        int marks = _pool.pools[_hole].maxCount > 0 ? _pool.pools[_hole].maxCount : budget;
        if (_recent.Length != marks)
        {
            _recent = new BulletHole?[marks];
            _recentStamp = new int[marks];
        }
        else Array.Clear(_recent);
        _recentNext = 0;
        return true;
    }

    internal static int Find(ObjectPoolManager pool, string name, string template, int prewarm, int max)
    {
        int i = pool.IndexOf(name);
        return i >= 0 ? i : pool.AddPool(name, Assets.Template(template), prewarm, max, true, true);
    }
}
