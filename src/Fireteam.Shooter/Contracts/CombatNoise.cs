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
/// Gunfire and blasts that NPCs hear. Weapons call <see cref="Emit"/>; listeners subscribe once
/// (in their start hook) and unsubscribe when destroyed.
/// </summary>
public static class CombatNoise
{
    public static event Action<NoiseEvent>? Heard;

    // A world reset drops its listeners without their destroy hooks: their handlers go with them.
    static CombatNoise() => World.AfterReset += static () => Heard = null;

    public static void Emit(Vector3 position, float radius, int faction, GameObject? source)
    {
        Heard?.Invoke(new NoiseEvent { position = position, radius = radius, faction = faction, source = source });
    }
}
