namespace Fireteam.Engine;

/// <summary>
/// The pattern the lit shader paints over a surface's colour. The materials of the world are
/// generated from the world position (so they tile without seams and never stretch with an
/// object's scale); the two camouflage prints follow the mesh's own coordinates, so they move
/// with the soldier who wears them.
/// </summary>
public enum SurfacePattern
{
    Plain, Sand, Dirt, Snow, Concrete, Plaster, Brick, Metal, Wood, Canvas, Foliage, Rock, Asphalt,
    /// <summary>Rounded blotches in three tones.</summary>
    Woodland,
    /// <summary>Square pixels in three tones.</summary>
    Digital,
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
