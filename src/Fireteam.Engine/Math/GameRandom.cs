namespace Fireteam.Engine;

/// <summary>
/// The game's random numbers, on the main thread. Tests seed it to replay a mission exactly.
/// </summary>
public static class GameRandom
{
    private static System.Random _rng = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>
    /// Puts <paramref name="next"/> in place of the game's sequence and returns the one it replaces:
    /// work done ahead of play (filling pools while a scene loads) draws from a sequence of its own
    /// and hands the game's back untouched, so a seeded mission plays as it would without it.
    /// </summary>
    public static System.Random Exchange(System.Random next)
    {
        System.Random old = _rng;
        _rng = next;
        return old;
    }

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A number in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();
}
