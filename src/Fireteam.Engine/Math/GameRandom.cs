namespace Fireteam.Engine;

/// <summary>
/// The game's random numbers, on the main thread. Tests seed it to replay a mission exactly.
/// </summary>
public static class GameRandom
{
    private static System.Random _rng = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A number in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();
}
