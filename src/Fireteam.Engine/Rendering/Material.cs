using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// How a surface looks: its colour (multiplied by the texture, if any), a glow added on top and
/// whether it ignores light. A colour alpha below 1 draws the surface blended, after solid ones.
/// </summary>
public sealed class Material : Asset
{
    public Color color = Color.white;
    public Texture2D? texture;
    /// <summary>Texture repeats across the mesh's 0–1 coordinates.</summary>
    public Vector2 textureScale = Vector2.One;
    /// <summary>Light the surface gives off, added after lighting and before fog.</summary>
    public Color emissive = Color.black;
    /// <summary>Drawn in its own colour, with no sun, ambient or point lights (fog still applies).</summary>
    public bool unlit;
    /// <summary>The generated pattern over the colour (sand, brick, wood…); plain draws the colour alone.</summary>
    public SurfacePattern surface;
    /// <summary>Light along the silhouette's edge, facing away from the viewer: rgb, strength in a (0 none).</summary>
    public Color rim = new(0f, 0f, 0f, 0f);

    public Material() { }

    public Material(Color color, bool unlit = false)
    {
        this.color = color;
        this.unlit = unlit;
    }

    public bool isTransparent => color.a < 0.999f;

    /// <summary>Plain white, lit: what a renderer without a material draws with.</summary>
    public static Material Default { get; } = new() { name = "Default" };
}
