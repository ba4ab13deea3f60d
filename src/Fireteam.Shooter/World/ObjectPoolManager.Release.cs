using Fireteam.Engine;

namespace Fireteam.Shooter;

public sealed partial class ObjectPoolManager
{
    private static readonly List<BulletHole> _holes = new();
    private static readonly List<ArrowObject> _arrows = new();

    /// <summary>
    /// Releases what sticks to <paramref name="root"/> before it goes away (pickups call this):
    /// every bullet-hole decal among its descendants, active or not, goes back under the pool,
    /// deactivated; every arrow among them drops off as a free body.
    /// </summary>
    public static void FreePooledObjects(Transform? root)
    {
        if (!root.Exists()) return;
        _holes.Clear();
        root.gameObject.GetComponentsInChildren(_holes, true);
        for (int i = 0; i < _holes.Count; i++) _holes[i].ReturnToPool();
        _holes.Clear();
        _arrows.Clear();
        root.gameObject.GetComponentsInChildren(_arrows, true);
        for (int i = 0; i < _arrows.Count; i++) _arrows[i].Release();
        _arrows.Clear();
    }
}
