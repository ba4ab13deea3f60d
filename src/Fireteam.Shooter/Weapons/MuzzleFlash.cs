using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The bright burst at a muzzle: glowing meshes shown for a moment by their weapon, with a short
/// point light so the flash lights the surroundings. Showing and hiding switches the renderers
/// and the light, not the object, so a firing weapon allocates nothing.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    public Color lightColor = new(1f, 0.78f, 0.4f);
    public float lightIntensity = 2.5f;
    public float lightRange = 7f;

    private Light? _light;
    private MeshRenderer[]? _renderers;
    private bool _shown = true;

    public bool IsShown => _shown;

    private void Ensure()
    {
        if (_renderers is not null) return;
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _light = GetComponent<Light>() ?? gameObject.AddComponent<Light>();
        _light.type = LightType.Point;
        _light.color = lightColor;
        _light.intensity = lightIntensity;
        _light.range = lightRange;
    }

    protected override void Awake() => Ensure();

    public void Show(bool on)
    {
        Ensure();
        if (on == _shown) return;
        _shown = on;
        for (int i = 0; i < _renderers!.Length; i++) _renderers[i].enabled = on;
        _light!.enabled = on;
    }
}
