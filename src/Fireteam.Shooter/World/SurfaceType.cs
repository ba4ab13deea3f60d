using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>What a surface is made of: picks impact puffs, hole decals and footstep sounds.</summary>
public enum SurfaceKind { Concrete, Dirt, Metal, Wood, Grass, Water }

/// <summary>
/// Says what a collider's surface is made of. Put it on the collider's object or on a parent
/// (one on a level root covers all its pieces); a surface without one counts as <see cref="fallback"/>.
/// </summary>
public sealed class SurfaceType : Component
{
    public SurfaceKind kind = SurfaceKind.Concrete;

    /// <summary>What an unmarked surface counts as.</summary>
    public static SurfaceKind fallback = SurfaceKind.Concrete;

    /// <summary>The kind of the nearest <see cref="SurfaceType"/> on the collider's object or its parents.</summary>
    public static SurfaceKind Of(Collider? collider)
    {
        if (collider is null || collider.IsDestroyed) return fallback;
        for (Transform? t = collider.transform; t is not null; t = t.parent)
        {
            SurfaceType? s = t.gameObject.GetComponent<SurfaceType>();
            if (s is not null) return s.kind;
        }
        return fallback;
    }

    /// <summary>Lower-case name used in sound file names ("concrete", "dirt", …), without allocating.</summary>
    public static string Name(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Dirt => "dirt",
        SurfaceKind.Metal => "metal",
        SurfaceKind.Wood => "wood",
        SurfaceKind.Grass => "grass",
        SurfaceKind.Water => "water",
        _ => "concrete",
    };
}
