namespace Fireteam.Engine;

/// <summary>Called after the quality level changed.</summary>
/// <param name="previous">The level before.</param>
/// <param name="current">The level now.</param>
/// <param name="applyExpensiveChanges">False asks the renderer to leave settings that need a
/// rebuild (multisampling) as they are until the next expensive change.</param>
public delegate void QualityLevelChanged(int previous, int current, bool applyExpensiveChanges);

/// <summary>
/// The three quality levels, Low, Medium and High (the default), and the one in use. The level
/// is a player setting: it survives scene loads and World.Reset; the game stores and restores it.
/// </summary>
public static class QualitySettings
{
    private static readonly QualityLevel[] Levels =
    {
        new("Low", shadowDistance: 0f, shadowMapSize: 0, antiAliasing: 0, lodBias: 0.5f, renderScale: 0.6f, drawDistance: 140f,
            particleScale: 0.4f, decalBudget: 24),
        new("Medium", shadowDistance: 40f, shadowMapSize: 1024, antiAliasing: 0, lodBias: 1f, renderScale: 0.85f, drawDistance: 220f,
            particleScale: 0.7f, decalBudget: 48),
        new("High", shadowDistance: 80f, shadowMapSize: 2048, antiAliasing: 4, lodBias: 1.5f, renderScale: 1f, drawDistance: 400f,
            particleScale: 1f, decalBudget: 96),
    };

    private static int _level = Levels.Length - 1;

    /// <summary>Raised on the caller's thread when <see cref="SetQualityLevel"/> changes the level.</summary>
    public static event QualityLevelChanged? qualityLevelChanged;

    /// <summary>The level names, lowest first (a fresh copy each call).</summary>
    public static string[] names
    {
        get
        {
            var n = new string[Levels.Length];
            for (int i = 0; i < n.Length; i++) n[i] = Levels[i].name;
            return n;
        }
    }

    public static IReadOnlyList<QualityLevel> levels => Levels;

    /// <summary>The settings of the level in use.</summary>
    public static QualityLevel current => Levels[_level];

    public static int GetQualityLevel() => _level;

    /// <summary>Selects a level, clamped to 0..2; the event is raised only when the level changes.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int next = Mathf.Clamp(index, 0, Levels.Length - 1);
        if (next == _level) return;
        int previous = _level;
        _level = next;
        QualityLevelChanged? handlers = qualityLevelChanged;
        if (handlers is null) return;
        foreach (QualityLevelChanged h in handlers.GetInvocationList())
        {
            try { h(previous, next, applyExpensiveChanges); }
            catch (Exception e) { Log.Exception(e, "quality level change handler"); }
        }
    }

    public static float shadowDistance => current.shadowDistance;
    public static int antiAliasing => current.antiAliasing;
    public static float lodBias => current.lodBias;
    public static float renderScale => current.renderScale;

    /// <summary>How many of <paramref name="count"/> particles a burst emits at this level (at least one of a non-empty burst).</summary>
    public static int ParticleCount(int count)
        => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * current.particleScale));

    /// <summary>A camera's far plane at this level: never beyond the level's draw distance.</summary>
    public static float FarPlane(float far) => MathF.Min(far, current.drawDistance);

    /// <summary>
    /// The fog a camera draws with at this level: the scene's own fog, thickened where needed so
    /// that everything is hidden by the draw distance (nothing pops at the far plane).
    /// </summary>
    public static void FogFor(out bool on, out FogMode mode, out float start, out float end, out float density)
    {
        float reach = current.drawDistance * 0.95f;
        on = true;
        mode = RenderSettings.fogMode;
        start = RenderSettings.fogStartDistance;
        end = RenderSettings.fogEndDistance;
        density = RenderSettings.fogDensity;
        if (!RenderSettings.fog)
        {
            mode = FogMode.Linear;
            start = reach * 0.6f;
            end = reach;
            return;
        }
        if (mode == FogMode.Linear)
        {
            end = MathF.Min(end, reach);
            start = MathF.Min(start, end * 0.6f);
            return;
        }
        // Exponential fog hides 98 % at 3.9 / density (squared: 1.98 / density).
        float needed = (mode == FogMode.Exponential ? 3.9f : 1.98f) / reach;
        density = MathF.Max(density, needed);
    }
}
