using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The bright burst at a muzzle: the object (a glowing quad or sphere) is shown for a moment by
/// its weapon; this adds a short point light so the flash lights the surroundings.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    public Color lightColor = new(1f, 0.78f, 0.4f);
    public float lightIntensity = 2.5f;
    public float lightRange = 7f;

    private Light? _light;

    protected override void Awake()
    {
        _light = GetComponent<Light>() ?? gameObject.AddComponent<Light>();
        _light.type = LightType.Point;
        _light.color = lightColor;
        _light.intensity = lightIntensity;
        _light.range = lightRange;
    }
}
