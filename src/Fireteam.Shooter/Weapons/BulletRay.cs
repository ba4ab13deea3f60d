using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The bullet ray of the player's weapons and aim: the level and hit boxes, skipping the shooter's
/// own body and any other trigger (pickup zones, level triggers), and the damage routing rule.
/// </summary>
public static class BulletRay
{
    private static readonly RaycastHit[] Hits = new RaycastHit[32];

    /// <summary>The nearest solid collider or hit box along the ray.</summary>
    public static bool Cast(Vector3 origin, Vector3 direction, float range, int mask, Transform? ignore, out RaycastHit hit)
    {
        // The nearest hit settles it unless it is a trigger to pass through: a ray for the nearest
        // stops at its hit, where a buffer of hits walks on through the crowd behind it.
        if (!Physics.Raycast(origin, direction, out hit, range, mask, QueryTriggerInteraction.Collide, ignore)) return false;
        if (!hit.collider.isTrigger || hit.collider.gameObject.layer == ShooterLayers.HitBox) return true;
        int n = Physics.RaycastNonAlloc(origin, direction, Hits, range, mask, QueryTriggerInteraction.Collide, ignore);
        hit = default;
        bool found = false;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            RaycastHit h = Hits[i];
            Hits[i] = default;
            if (found && h.distance >= best) continue;
            Collider c = h.collider;
            if (c.isTrigger && c.gameObject.layer != ShooterLayers.HitBox) continue;
            if (h.distance <= 0f) continue; // started inside it
            hit = h;
            best = h.distance;
            found = true;
        }
        return found;
    }

    /// <summary>The damage receiver of a hit collider: on its object, else the nearest parent with one.</summary>
    public static IDamageable? DamageableOf(Collider c) => c.gameObject.GetComponentInParent<IDamageable>();

    /// <summary>The fighter a hit collider belongs to, if any.</summary>
    public static ICombatant? CombatantOf(Collider c) => c.gameObject.GetComponentInParent<ICombatant>();
}
