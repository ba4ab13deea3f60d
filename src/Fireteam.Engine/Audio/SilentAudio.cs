namespace Fireteam.Engine;

/// <summary>Audio with no device: voices "play" for their clip's length of real time, silently.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly Dictionary<int, (double end, bool loop)> _voices = new();
    private int _next = 1;
    private double _now;

    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;

    public bool Load(AudioClip clip) => clip.sourcePath is null || File.Exists(clip.sourcePath);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = _next++;
        double len = clip.length > 0f ? clip.length / Math.Max(0.01f, pitch) : 0.0;
        _voices[id] = (_now + len, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out var v) && (v.loop || v.end > _now);

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }

    public void Update(double now)
    {
        _now = now;
    }

    public void Unload(AudioClip clip) { }
}
