namespace Fireteam.Engine;

public enum LightType { Directional, Point }

/// <summary>
/// A light. A directional light shines along its object's forward (-Z) from infinitely far
/// away; the brightest one is the sun. A point light fades to nothing at <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    internal int slot = -1;

    protected override void OnEnable() => RenderRegistry.Lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
