namespace Fireteam.Engine;

/// <summary>The volume groups a sound belongs to.</summary>
public enum SoundGroup { Effects, Music, Voice }

/// <summary>
/// The player's volumes: one per group (0..1), multiplied into every sound of that group, and a
/// scale for the whole output while the window is in the background. Playing sounds follow a
/// change on the next frame. A voice line starting raises <see cref="voiceStarted"/> (captions).
/// </summary>
public static class SoundMix
{
    private static readonly float[] Volumes = { 1f, 1f, 1f };
    private static float _master = 1f, _background = 1f;

    /// <summary>Raised when a clip of the voice group starts playing.</summary>
    public static event Action<AudioClip>? voiceStarted;

    public static float Get(SoundGroup g) => Volumes[(int)g];

    public static void Set(SoundGroup g, float volume) => Volumes[(int)g] = Clamp(volume);

    /// <summary>The whole output's volume (0..1).</summary>
    public static float master
    {
        get => _master;
        set { _master = Clamp(value); ApplyMaster(); }
    }

    /// <summary>The share of <see cref="master"/> heard while the window has no focus (1 while focused).</summary>
    public static float background
    {
        get => _background;
        set { _background = Clamp(value); ApplyMaster(); }
    }

    /// <summary>What the backend's master volume is: the listener's volume, the player's master and the focus share.</summary>
    internal static float Output => AudioListener.volume * _master * _background;

    internal static void ApplyMaster() => Audio.Backend.MasterVolume = Output;

    internal static float Of(AudioClip? clip) => clip is null ? 1f : Volumes[(int)clip.group];

    internal static void Started(AudioClip clip)
    {
        if (clip.group == SoundGroup.Voice) voiceStarted?.Invoke(clip);
    }

    /// <summary>The group of a clip from its file's folder.</summary>
    public static SoundGroup GroupOf(string? path)
    {
        if (path is null) return SoundGroup.Effects;
        string p = path.Replace('\\', '/');
        if (p.Contains("/music/", StringComparison.OrdinalIgnoreCase)) return SoundGroup.Music;
        if (p.Contains("/voice/", StringComparison.OrdinalIgnoreCase)) return SoundGroup.Voice;
        return SoundGroup.Effects;
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 1f;
}
