namespace Fireteam.Engine;

/// <summary>The host's sound output, reached by the audio components.</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; internal set; } = new SilentAudio();
}
