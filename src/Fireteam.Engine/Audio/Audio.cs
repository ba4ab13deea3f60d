namespace Fireteam.Engine;

/// <summary>The host's sound output, reached by the audio components.</summary>
public static class Audio
{
    private static IAudioBackend _backend = new SilentAudio();
    private static readonly HashSet<AudioClip> Loaded = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<AudioClip> Failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The output in use; a new one gets the listener's master volume.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        internal set
        {
            _backend = value ?? new SilentAudio();
            Loaded.Clear();
            Failed.Clear();
            _backend.MasterVolume = SoundMix.Output;
        }
    }

    /// <summary>Loads a clip into the backend the first time it is played; false if it cannot be.</summary>
    internal static bool EnsureLoaded(AudioClip clip)
    {
        if (Loaded.Contains(clip)) return true;
        if (Failed.Contains(clip)) return false;
        bool ok;
        try { ok = _backend.Load(clip); }
        catch (Exception e)
        {
            Log.Exception(e, $"loading sound {clip.name}");
            ok = false;
        }
        if (ok) Loaded.Add(clip);
        else
        {
            Failed.Add(clip);
            Log.Warning($"Sound {clip.name} cannot be loaded ({clip.sourcePath ?? "no file"})");
        }
        return ok;
    }
}
