using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

/// <summary>A level shape seen from above: centre, half size along its own axes, and its X axis.</summary>
public struct Footprint
{
    public Vector2 center;
    public Vector2 half;
    /// <summary>The shape's X axis on the ground (unit length, world x and z).</summary>
    public Vector2 axis;
    /// <summary>The collider it came from: a destroyed or switched-off one leaves the map.</summary>
    public Collider collider;

    public readonly bool isLive => collider.Exists() && collider.enabled && collider.gameObject.activeInHierarchy;
}

/// <summary>
/// Collects the level's footprint from static colliders: solid, not triggers, without a physics
/// body, on the level layers, at least <see cref="minHeight"/> tall and smaller than
/// <see cref="maxArea"/> (so the ground itself is left out). Boxes keep their turn about the
/// vertical; other shapes give their bounding box.
/// </summary>
public static class MinimapFootprints
{
    public static float minHeight = 0.3f;
    public static float maxArea = 2500f;

    public static void Collect(List<Footprint> into, int layerMask = ShooterLayers.LevelMask)
    {
        into.Clear();
        World.Walk(go =>
        {
            if ((layerMask & (1 << go.layer)) == 0) return;
            IReadOnlyList<Component> comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c && c.enabled && !c.isTrigger && c.attachedRigidbody is null && Make(c, out Footprint f))
                    into.Add(f);
        }, includeInactive: false);
    }

    private static bool Make(Collider c, out Footprint f)
    {
        f = default;
        f.collider = c;
        float height;
        if (c is BoxCollider box)
        {
            Transform t = c.transform;
            Vector3 s = t.lossyScale;
            Vector3 half = new(MathF.Abs(box.size.X * s.X) * 0.5f, MathF.Abs(box.size.Y * s.Y) * 0.5f, MathF.Abs(box.size.Z * s.Z) * 0.5f);
            Vector3 centre = t.TransformPoint(box.center);
            Vector3 ax = Vector3.Transform(Vector3.UnitX, t.rotation);
            var axis = new Vector2(ax.X, ax.Z);
            if (axis.LengthSquared() < 1e-4f) axis = Vector2.UnitX;
            f.center = new Vector2(centre.X, centre.Z);
            f.half = new Vector2(half.X, half.Z);
            f.axis = Vector2.Normalize(axis);
            height = c.bounds.size.Y;
        }
        else
        {
            Bounds b = c.bounds;
            f.center = new Vector2(b.center.X, b.center.Z);
            f.half = new Vector2(b.extents.X, b.extents.Z);
            f.axis = Vector2.UnitX;
            height = b.size.Y;
        }
        return height >= minHeight && 4f * f.half.X * f.half.Y <= maxArea && f.half.X > 0.05f && f.half.Y > 0.05f;
    }
}
