using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>A sound fighters can hear: gunfire, explosions.</summary>
public struct NoiseEvent
{
    public Vector3 position;
    /// <summary>Distance at which it can still be heard.</summary>
    public float radius;
    public int faction;
    public GameObject? source;
}

/// <summary>
/// Gunfire and blasts that NPCs hear. Weapons call <see cref="Emit"/>; the live NPCs within its
/// radius hear it (found through the fighters' grid, so a shot costs the same in any crowd), then
/// any other listener of <see cref="Heard"/> (subscribe once, unsubscribe when destroyed).
/// </summary>
public static class CombatNoise
{
    public static event Action<NoiseEvent>? Heard;

    // A world reset drops its listeners without their destroy hooks: their handlers go with them.
    static CombatNoise() => World.AfterReset += static () => Heard = null;

    private static readonly List<AI> Hearers = new(64);

    public static void Emit(Vector3 position, float radius, int faction, GameObject? source)
    {
        var e = new NoiseEvent { position = position, radius = radius, faction = faction, source = source };
        Hearers.Clear();
        foreach (ICombatant c in Combatants.Near(position, radius))
            if (c is AI ai) Hearers.Add(ai);
        for (int i = 0; i < Hearers.Count; i++) Hearers[i].Hear(e);
        Hearers.Clear();
        Heard?.Invoke(e);
    }
}
