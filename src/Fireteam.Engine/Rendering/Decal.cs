using System.Numerics;

namespace Fireteam.Engine;

/// <summary>The mark a decal paints; each is a generated pattern, lighter and darker than the surface under it.</summary>
public enum DecalKind
{
    /// <summary>A plain dark hole.</summary>
    Hole,
    /// <summary>A hole in a pale ring of chipped-off concrete, stone or plaster.</summary>
    Chip,
    /// <summary>A small hole in bright scraped metal with a soot halo.</summary>
    Spark,
    /// <summary>A hole with pale splinters torn along the grain.</summary>
    Splinter,
    /// <summary>A soft, ragged pit kicked into sand or dirt.</summary>
    Puff,
    /// <summary>A blue-shaded pit in snow with a bright rim.</summary>
    Snow,
    /// <summary>A blast's black scorch with soot rays.</summary>
    Scorch,
}

/// <summary>
/// A mark painted flush on a surface: a square of <see cref="size"/> metres in the object's
/// local X–Z plane, facing its local +Y; the pattern's long axis (a splinter's grain) runs along
/// the object's forward. It darkens and lightens what lies under it (so it takes
/// the surface's light, shade and colour) and fades with <see cref="opacity"/>; at range it
/// never shrinks below a few pixels. Drawn by the window backend with the effects, headless it
/// is only data.
/// </summary>
public sealed class Decal : Behaviour
{
    public DecalKind kind = DecalKind.Hole;
    /// <summary>Width of the mark in metres.</summary>
    public float size = 0.1f;
    /// <summary>0 invisible, 1 full.</summary>
    public float opacity = 1f;
    /// <summary>Picks one of 16 shapes of the pattern (any number; 0–15 are distinct).</summary>
    public int variant;

    internal int slot = -1;

    protected override void OnEnable() => RenderRegistry.Decals.Add(this);
    protected override void OnDisable() => RenderRegistry.Decals.Remove(this);

    /// <summary>The mark's centre and its two half-width axes in world space (along the pattern's long axis, and across it).</summary>
    public void Corners(out Vector3 centre, out Vector3 halfAlong, out Vector3 halfAcross)
    {
        Transform t = transform;
        Quaternion r = t.rotation;
        float h = size * 0.5f;
        centre = t.position;
        halfAlong = Vector3.Transform(-Vector3.UnitZ, r) * h;
        halfAcross = Vector3.Transform(Vector3.UnitX, r) * h;
    }
}
