using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>The shared rule for where a hit goes: the collider's object, then up its parents.</summary>
public static class DamageRouting
{
    public static IDamageable? Find(Collider? collider)
    {
        if (collider is null) return null;
        for (Transform? t = collider.transform; t is not null; t = t.parent)
        {
            IDamageable? d = t.gameObject.GetComponent<IDamageable>();
            if (d is not null) return d;
        }
        return null;
    }
}
