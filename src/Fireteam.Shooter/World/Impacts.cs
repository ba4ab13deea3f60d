using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>What a bullet leaves where it lands: a puff, a hole, a sound.</summary>
public static class Impacts
{
    /// <summary>A bullet hit a surface (not a character).</summary>
    public static void Surface(in RaycastHit hit, Vector3 direction) { }

    /// <summary>A bullet hit a character: a small red puff, no hole.</summary>
    public static void Flesh(Vector3 point, Vector3 normal) { }
}
