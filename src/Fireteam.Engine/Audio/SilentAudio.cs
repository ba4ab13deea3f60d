/*
 * Times voices against a clock that only Update moves, so the other methods measure from the last
 * Update. Play stores an end time for each voice, Pause turns it into seconds left and Resume
 * turns that back into an end time. Update drops voices past their end unless they loop or are
 * paused.
 */
namespace Fireteam.Engine;

/// <summary>Audio with no device: voices "play" for their clip's length of real time, silently.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private struct Voice
    {
        public double end;
        public bool loop;
        /// <summary>Seconds left when paused; negative while running.</summary>
        public double heldLeft;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next = 1;
    private double _now;

    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;

    public bool Load(AudioClip clip) => clip.sourcePath is null || File.Exists(clip.sourcePath);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = _next++;
        // A 3 s clip at pitch 2 lasts 1.5 s; the 0.01 floor prevents division by zero or a
        // negative length.
        double len = clip.length > 0f ? clip.length / Math.Max(0.01f, pitch) : 0.0;
        _voices[id] = new Voice { end = _now + len, loop = loop, heldLeft = -1 };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out Voice v) && (v.loop || v.heldLeft >= 0 || v.end > _now);

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice v) || v.heldLeft >= 0) return;
        // A voice already past its end holds 0, since a negative value would mark it as running.
        v.heldLeft = Math.Max(0, v.end - _now);
        // The lookup gave a copy of the struct, so the change is lost unless stored back.
        _voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice v) || v.heldLeft < 0) return;
        v.end = _now + v.heldLeft;
        v.heldLeft = -1;
        _voices[voice] = v;
    }

    /// <summary>Moves the clock on and forgets voices that finished (removing while walking is safe here).</summary>
    public void Update(double now)
    {
        _now = now;
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            Voice v = pair.Value;
            if (!v.loop && v.heldLeft < 0 && v.end <= now) _voices.Remove(pair.Key);
        }
    }

    public void Unload(AudioClip clip) { }
}
