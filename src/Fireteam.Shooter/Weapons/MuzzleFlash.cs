using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The bright burst at a muzzle: glowing meshes shown for a moment by their weapon, and a flash
/// of light (<see cref="FlashLights"/>) that lights the surroundings and fades over
/// <see cref="lightTime"/>. Showing and hiding switches the renderers, not the object, so a
/// firing weapon allocates nothing.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    public Color lightColor = new(1f, 0.78f, 0.4f);
    /// <summary>Brightness the colour is multiplied by.</summary>
    public float lightIntensity = 2.5f;
    /// <summary>Metres the light reaches.</summary>
    public float lightRange = 7f;
    /// <summary>Seconds the light takes to fade.</summary>
    public float lightTime = 0.07f;

    private MeshRenderer[]? _renderers;
    private bool _shown = true;

    public bool IsShown => _shown;

    private void Ensure() => _renderers ??= GetComponentsInChildren<MeshRenderer>(true);

    protected override void Awake() => Ensure();

    public void Show(bool on)
    {
        Ensure();
        if (on == _shown) return;
        _shown = on;
        for (int i = 0; i < _renderers!.Length; i++) _renderers[i].enabled = on;
        if (on && lightIntensity > 0f && lightRange > 0f)
        {
            Color c = lightColor;
            FlashLights.Add(transform.position, new Color(c.r * lightIntensity, c.g * lightIntensity, c.b * lightIntensity), lightRange, lightTime);
        }
    }
}
