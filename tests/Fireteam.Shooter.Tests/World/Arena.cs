using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

/// <summary>The world tests share the engine's process-wide world, so they run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArenaCollection
{
    public const string Name = "Shooter world";
}

/// <summary>
/// Builders for small fight scenes. Run a few frames (at least one physics step) after building
/// and before any ray: a static collider made where it stands is missed by some ray casts until
/// the first physics step.
/// </summary>
internal static class Arena
{
    public static HeadlessHost Host()
    {
        ShooterLayers.Register();
        var host = new HeadlessHost();
        Combatants.Clear();
        return host;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static GameObject Floor(SurfaceKind kind = SurfaceKind.Concrete)
    {
        GameObject f = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        f.AddComponent<SurfaceType>().kind = kind;
        return f;
    }

    /// <summary>A standing target with a solid body that records each hit.</summary>
    public static Dummy Dummy(string name, Vector3 feet)
    {
        GameObject go = Box(name, feet + new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 1.8f, 0.5f), ShooterLayers.Npc);
        return go.AddComponent<Dummy>();
    }
}

internal sealed class Dummy : Behaviour, IDamageable
{
    public readonly List<DamageInfo> hits = new();
    public float Total { get { float t = 0f; foreach (DamageInfo h in hits) t += h.amount; return t; } }
    public void ApplyDamage(in DamageInfo info) => hits.Add(info);
}

/// <summary>A character like the NPCs: a fighter whose limbs are hit boxes that forward to it.</summary>
internal sealed class Fighter : Behaviour, IDamageable, ICombatant
{
    public readonly List<DamageInfo> hits = new();
    public void ApplyDamage(in DamageInfo info) => hits.Add(info);
    public int Faction => Factions.Enemy;
    public bool IsAlive => true;
    public Vector3 AimPoint => transform.position + Vector3.UnitY;
    public Vector3 EyePoint => transform.position + Vector3.UnitY * 1.6f;
    public GameObject CombatantObject => gameObject;

    public static Fighter Make(Vector3 feet)
    {
        var root = new GameObject("Fighter");
        root.transform.position = feet;
        Fighter f = root.AddComponent<Fighter>();
        foreach ((string limb, float y) in new[] { ("Head", 1.7f), ("Torso", 1.2f), ("Legs", 0.5f) })
        {
            GameObject box = Arena.Box(limb, feet + new Vector3(0f, y, 0f), new Vector3(0.5f, 0.5f, 0.5f), ShooterLayers.HitBox);
            box.transform.SetParent(root.transform, true);
            box.GetComponent<BoxCollider>()!.isTrigger = true;
            box.AddComponent<LimbBox>().owner = f;
        }
        return f;
    }
}

internal sealed class LimbBox : Behaviour, IDamageable
{
    public Fighter? owner;
    public void ApplyDamage(in DamageInfo info) => owner?.ApplyDamage(info);
}

/// <summary>A player stand-in that takes rounds and grenades up to a limit.</summary>
internal sealed class Receiver : Behaviour, IAmmoReceiver
{
    public int ammo, grenades, maxAmmo = 100;
    public int lastWeapon = -1;

    public bool GiveAmmo(int weaponNumber, int amount)
    {
        if (ammo >= maxAmmo) return false;
        lastWeapon = weaponNumber;
        ammo = Math.Min(maxAmmo, ammo + amount);
        return true;
    }

    public bool GiveGrenades(int amount)
    {
        grenades += amount;
        return true;
    }
}
