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
/// radius that are not fighting already hear it, then any other listener of <see cref="Heard"/>
/// (subscribe once, unsubscribe when destroyed). The NPCs that can still be roused are filed in a
/// grid of their own, once a frame and again when one more joins them, so in a fight where nearly
/// everybody shoots a shot costs only the few it can still rouse.
/// </summary>
public static class CombatNoise
{
    public static event Action<NoiseEvent>? Heard;

    // A world reset drops its listeners without their destroy hooks: their handlers go with them.
    static CombatNoise() => World.AfterReset += static () =>
    {
        Heard = null;
        Listeners.Clear();
    };

    private static readonly List<AI> Hearers = new(64);
    private static readonly CrowdGrid<AI> Listeners = new(8f);

    /// <summary>An NPC began to listen (joined the fight's world, or stopped fighting): file the listeners again before the next noise.</summary>
    internal static void ListenerJoined() => Listeners.Invalidate();

    public static void Emit(Vector3 position, float radius, int faction, GameObject? source)
    {
        var e = new NoiseEvent { position = position, radius = radius, faction = faction, source = source };
        if (Listeners.NeedsRebuild)
        {
            Listeners.Begin();
            IReadOnlyList<ICombatant> all = Combatants.All;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is AI { Listening: true } ai) Listeners.Add(ai, ai.transform.position);
        }
        Hearers.Clear();
        foreach (AI ai in Listeners.Near(position, radius)) Hearers.Add(ai);
        for (int i = 0; i < Hearers.Count; i++) Hearers[i].Hear(e);
        Hearers.Clear();
        Heard?.Invoke(e);
    }
}
