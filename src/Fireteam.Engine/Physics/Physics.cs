using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Physics settings and scene queries. Queries see colliders as they are now — created, moved,
/// reshaped or switched on a moment ago — and allocate nothing, except the forms that return a new
/// array. Every query takes a layer mask, whether to
/// report triggers, and optionally a transform whose colliders (its own and its children's) are
/// skipped — e.g. the shooter's own body.
/// </summary>
public static partial class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static readonly RaycastHit[] ScratchHits = new RaycastHit[256];
    private static readonly Collider[] ScratchColliders = new Collider[256];

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries report triggers when they are asked to use the global setting.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    internal static void ResetSettings()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
    }

    private static PhysicsSystem Sys => PhysicsSystem.Active;

    /// <summary>Names a layer (0–31) for <see cref="LayerMask.NameToLayer"/> and <see cref="LayerMask.GetMask"/>.</summary>
    public static void SetLayerName(int layer, string name) => LayerMask.SetName(layer, name);

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Sys.SetLayerIgnored(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Sys.GetLayerIgnored(layer1, layer2);

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => Sys.SetPairIgnored(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Sys.GetPairIgnored(collider1, collider2);

    /// <summary>Brings every collider and body up to date with its transform now.</summary>
    public static void SyncTransforms() => Sys.SyncAll();

    // ---- rays -----------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction, ignore);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders containing the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction, ignore);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction, ignore);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Raycast(start, end - start, out _, Vector3.Distance(start, end), layerMask, queryTriggerInteraction, ignore);

    /// <summary>Every collider along the ray, nearest first, one hit each (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
    {
        int n = Sys.RaycastAll(origin, direction, ScratchHits, maxDistance, layerMask, queryTriggerInteraction, ignore);
        return ScratchHits.AsSpan(0, n).ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders along the ray, nearest first, one hit
    /// each; when the buffer is too small it keeps the nearest. Returns how many were stored.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction, ignore);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction, ignore);
}
