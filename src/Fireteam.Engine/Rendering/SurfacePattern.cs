namespace Fireteam.Engine;

/// <summary>
/// The pattern the lit shader paints over a surface's colour, generated from its world position
/// (so it tiles without seams and never stretches with an object's scale).
/// </summary>
public enum SurfacePattern
{
    Plain, Sand, Dirt, Snow, Concrete, Plaster, Brick, Metal, Wood, Canvas, Foliage, Rock, Asphalt,
}

/// <summary>
/// Gives every renderer under this object that has no surface of its own the same one: a prop
/// template writes its material once (a crate is wood, a wall plaster) instead of on each part.
/// </summary>
public sealed class SurfaceStyle : Behaviour
{
    public SurfacePattern kind;

    protected override void Awake()
    {
        MeshRenderer[] rs = GetComponentsInChildren<MeshRenderer>(true);
        for (int i = 0; i < rs.Length; i++)
            if (rs[i].surface == SurfacePattern.Plain) rs[i].surface = kind;
    }
}
