using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The fight's stock sounds under audio/shooter, looked up once by name and kept. A missing file
/// reads as null (the sound is skipped), so the fight runs without its audio folder.
/// </summary>
public static class FxClips
{
    private static readonly Dictionary<string, AudioClip?> _cache = new(StringComparer.Ordinal);

    public const string Folder = "audio/shooter/";

    static FxClips() => World.AfterReset += () => _cache.Clear();

    /// <summary>The clip audio/shooter/<paramref name="name"/>, or null when there is no such file.</summary>
    public static AudioClip? Get(string name)
    {
        if (_cache.TryGetValue(name, out AudioClip? clip)) return clip;
        if (!Assets.TryLoad(Folder + name, out clip)) clip = null;
        _cache[name] = clip;
        return clip;
    }
}

/// <summary>A small random source for effects (pitch wobble, decal spin) that allocates nothing.</summary>
public static class FxRandom
{
    private static uint _state = 0x2545F491u;

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    public static float Range(float min, float max) => min + (max - min) * Value();
}
