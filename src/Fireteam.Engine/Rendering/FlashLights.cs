using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Brief lights of flashes (muzzles, explosions) that light their surroundings for a moment.</summary>
public static class FlashLights
{
    public static void Add(Vector3 position, Color color, float radius, float seconds) { }
}
