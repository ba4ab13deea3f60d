/*
 * Holds one scene's look in its fields and copies them all into the static RenderSettings in
 * OnEnable. The copy happens once per enable: changing a field later shows only after the next
 * one, and disabling puts nothing back. If several are enabled, the last one wins.
 */
namespace Fireteam.Engine;

/// <summary>A scene's sky, ambient light and fog, applied to <see cref="RenderSettings"/> when enabled.</summary>
public sealed class SceneEnvironment : Behaviour
{
    public Color ambientLight = new(0.35f, 0.37f, 0.4f);
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.7f, 0.75f, 0.8f);
    public float fogStartDistance = 30f;
    public float fogEndDistance = 160f;
    public float fogDensity = 0.01f;
    public Color skyTopColor = new(0.25f, 0.45f, 0.75f);
    public Color skyHorizonColor = new(0.75f, 0.8f, 0.85f);
    public Color skyBottomColor = new(0.35f, 0.33f, 0.3f);
    public bool skySunDisc = true;
    /// <summary>Brightness before the filmic curve (1 = as authored).</summary>
    public float exposure = 1f;

    protected override void OnEnable()
    {
        // The first access runs the static constructor of RenderSettings, which sets the defaults,
        // so they land before these values. sunOverride is left as it was.
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.fog = fog;
        RenderSettings.fogMode = fogMode;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.skyTopColor = skyTopColor;
        RenderSettings.skyHorizonColor = skyHorizonColor;
        RenderSettings.skyBottomColor = skyBottomColor;
        RenderSettings.skySunDisc = skySunDisc;
        RenderSettings.exposure = exposure;
    }
}
