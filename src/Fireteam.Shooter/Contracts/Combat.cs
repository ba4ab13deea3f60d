using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>Faction numbers: 1 is the player's side; any other value is hostile to it.</summary>
public static class Factions
{
    public const int Player = 1;
    public const int Enemy = 2;

    public static bool Hostile(int a, int b) => (a == Player) != (b == Player);
}

/// <summary>Where a hit landed on a character.</summary>
public enum HitLocation { Torso, Head, Limb }

public enum DamageKind { Bullet, Explosion, Melee, Fall, Other }

/// <summary>Who dealt damage: kept with every hit so deaths can name their killer.</summary>
public struct DamageSource
{
    public GameObject? attacker;
    public int faction;
    /// <summary>Shown name of the attacker (kill feed); empty when unknown.</summary>
    public string name;
    /// <summary>True when the player (not a companion) dealt it.</summary>
    public bool isPlayer;

    public DamageSource(GameObject? attacker, int faction, string name, bool isPlayer)
    {
        this.attacker = attacker;
        this.faction = faction;
        this.name = name;
        this.isPlayer = isPlayer;
    }
}

/// <summary>One hit.</summary>
public struct DamageInfo
{
    public float amount;
    public Vector3 point;
    /// <summary>Direction the damage travelled (from the attacker towards the victim), unit length or zero.</summary>
    public Vector3 direction;
    public HitLocation location;
    public DamageKind kind;
    public DamageSource source;
}

/// <summary>Anything that takes damage: characters (through their hit boxes), the player, explosive objects.</summary>
public interface IDamageable
{
    void ApplyDamage(in DamageInfo info);
}

/// <summary>A fighter other fighters can see and shoot at (the player, companions, enemies).</summary>
public interface ICombatant
{
    int Faction { get; }
    bool IsAlive { get; }
    /// <summary>The point others aim at (chest height).</summary>
    Vector3 AimPoint { get; }
    /// <summary>The point others look from when checking line of sight to it (head height).</summary>
    Vector3 EyePoint { get; }
    GameObject CombatantObject { get; }
}

/// <summary>
/// Every live fighter in the scene. Fighters add themselves when enabled and remove themselves
/// when disabled; readers walk <see cref="All"/> by index (no allocation).
/// </summary>
public static class Combatants
{
    private static readonly List<ICombatant> _all = new();
    private static readonly List<ICombatant> _others = new();

    // A new world starts with nobody in it.
    static Combatants() => World.AfterReset += Clear;

    public static IReadOnlyList<ICombatant> All => _all;

    /// <summary>The fighters that are not NPC soldiers (the player), in the order of <see cref="All"/>: a soldier looking for them need not walk the crowd.</summary>
    public static IReadOnlyList<ICombatant> Others => _others;

    public static void Add(ICombatant c)
    {
        if (_all.Contains(c)) return;
        _all.Add(c);
        if (c is not AI) _others.Add(c);
        _playerSide.Invalidate();
    }

    public static void Remove(ICombatant c)
    {
        if (!_all.Remove(c)) return;
        if (c is not AI) _others.Remove(c);
        _playerSide.Invalidate();
    }

    /// <summary>Forgets everyone (tests, scene loads that leave stale entries).</summary>
    public static void Clear()
    {
        _all.Clear();
        _others.Clear();
        _playerSide.Clear();
        _enemySide.Clear();
    }

    // The two sides filed apart: a soldier looking for an enemy walks past none of its friends.
    private static readonly CrowdGrid<ICombatant> _playerSide = new(4f), _enemySide = new(4f);

    /// <summary>
    /// The fighters hostile to <paramref name="faction"/> that may stand within
    /// <paramref name="radius"/> of the point on the ground plane, nearest cells first (test the
    /// exact distance): once <see cref="CrowdGrid{T}.Enumerator.Reach"/> passes the farthest of
    /// the few nearest found, nobody nearer is still to come. Walk it with foreach or MoveNext;
    /// nothing is allocated. Do not add or remove fighters during the walk.
    /// </summary>
    public static CrowdGrid<ICombatant>.Enumerator HostilesNearestFirst(int faction, Vector3 point, float radius)
    {
        if (_playerSide.NeedsRebuild || _enemySide.NeedsRebuild)
        {
            _playerSide.Begin();
            _enemySide.Begin();
            for (int i = 0; i < _all.Count; i++)
            {
                ICombatant c = _all[i];
                (c.Faction == Factions.Player ? _playerSide : _enemySide).Add(c, c.CombatantObject.transform.position);
            }
        }
        return (faction == Factions.Player ? _enemySide : _playerSide).NearestFirst(point, radius);
    }
}

/// <summary>A thrown or fired body (grenade, rocket) launched by a weapon.</summary>
public interface IProjectile
{
    void Launch(Vector3 velocity, in DamageSource source);
}

/// <summary>A mover the squad leader can steer to a formation point (NPC AI implements it).</summary>
public interface IFormationMover
{
    /// <summary>Walk to this point when not fighting.</summary>
    void SetFormationPoint(Vector3 point);
    void ClearFormationPoint();
    /// <summary>True while the mover is busy with an enemy (formation waits).</summary>
    bool IsEngaged { get; }
}
