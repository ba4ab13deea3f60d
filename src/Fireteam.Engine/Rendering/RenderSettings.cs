namespace Fireteam.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Scene-wide look: ambient light, distance fog and the sky's three colours (straight up, at the
/// horizon, straight down). A world reset restores the defaults.
/// </summary>
public static class RenderSettings
{
    public static Color ambientLight;
    public static bool fog;
    public static FogMode fogMode;
    public static Color fogColor;
    /// <summary>Linear fog: distance where it starts and where it hides everything.</summary>
    public static float fogStartDistance;
    public static float fogEndDistance;
    /// <summary>Exponential fog's density per metre.</summary>
    public static float fogDensity;
    public static Color skyTopColor;
    public static Color skyHorizonColor;
    public static Color skyBottomColor;
    /// <summary>Draws a sun disc in the sky toward the sun light.</summary>
    public static bool skySunDisc;
    /// <summary>Brightness before the filmic curve that maps light to the screen (1 = as authored).</summary>
    public static float exposure;
    /// <summary>When set, the sun; otherwise the brightest enabled directional light.</summary>
    public static Light? sunOverride;

    static RenderSettings()
    {
        Reset();
        World.AfterReset += Reset;
    }

    public static void Reset()
    {
        ambientLight = new Color(0.36f, 0.38f, 0.42f);
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new Color(0.70f, 0.75f, 0.80f);
        fogStartDistance = 30f;
        fogEndDistance = 250f;
        fogDensity = 0.01f;
        skyTopColor = new Color(0.28f, 0.45f, 0.72f);
        skyHorizonColor = new Color(0.72f, 0.78f, 0.84f);
        skyBottomColor = new Color(0.35f, 0.34f, 0.32f);
        skySunDisc = true;
        exposure = 1f;
        sunOverride = null;
    }

    /// <summary>The sun: <see cref="sunOverride"/> when live and enabled, else the brightest directional light.</summary>
    public static Light? sun
    {
        get
        {
            if (sunOverride.Exists() && sunOverride.isActiveAndEnabled) return sunOverride;
            Light? best = null;
            SlotList<Light> lights = RenderRegistry.Lights;
            for (int i = 0; i < lights.Count; i++)
            {
                Light l = lights[i];
                if (l.type != LightType.Directional || l.IsDestroyed) continue;
                if (best is null || l.intensity > best.intensity) best = l;
            }
            return best;
        }
        set => sunOverride = value;
    }

    /// <summary>How much fog covers a point <paramref name="distance"/> metres away (0 clear – 1 hidden).</summary>
    public static float FogAmount(float distance)
    {
        if (!fog) return 0f;
        return fogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((distance - fogStartDistance) / MathF.Max(1e-3f, fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
    }
}
