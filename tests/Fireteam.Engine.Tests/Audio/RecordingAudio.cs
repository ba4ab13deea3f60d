/*
 * Stands in for a sound device in the audio tests: Play hands out a numbered Voice, the setters
 * write to it, and tests read it back through the indexer. Voices are never removed, so a stopped
 * one can still be inspected. Nothing ends with time, because Update does nothing; a voice stops
 * only through Stop or Finish.
 */
namespace Fireteam.Engine.Tests.Audio;

/// <summary>An audio backend that remembers every voice and what was asked of it.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public sealed class Voice
    {
        public int id;
        public AudioClip clip = null!;
        public float volume, pitch, pan;
        /// <summary>
        /// Paused is kept apart from playing, so a held voice still counts in PlayingCount.
        /// </summary>
        public bool loop, playing = true, paused;
    }

    public readonly Dictionary<int, Voice> voices = new();
    public readonly List<AudioClip> loads = new();
    public readonly HashSet<string> unloadable = new();
    /// <summary>
    /// Ids start at 1 and rise by one, so 0 and -1 never name a voice, and tests may rely on the
    /// sequence.
    /// </summary>
    private int _next = 1;

    public bool Available => true;
    public float MasterVolume { get; set; } = 1f;

    public bool Load(AudioClip clip)
    {
        // Logged before the refusal, so failed attempts are counted as well.
        loads.Add(clip);
        return !unloadable.Contains(clip.name);
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var v = new Voice { id = _next++, clip = clip, volume = volume, pitch = pitch, pan = pan, loop = loop };
        voices[v.id] = v;
        return v.id;
    }

    public void Stop(int voice) { if (voices.TryGetValue(voice, out Voice? v)) v.playing = false; }
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out Voice? v) && v.playing;
    /// <summary>
    /// Unlike Stop and IsPlaying, which accept an unknown id, the setters, Pause and Resume throw
    /// for one, so a test fails when the engine addresses a voice that was never started.
    /// </summary>
    public void SetVolume(int voice, float volume) => voices[voice].volume = volume;
    public void SetPitch(int voice, float pitch) => voices[voice].pitch = pitch;
    public void SetPan(int voice, float pan) => voices[voice].pan = pan;
    public void Pause(int voice) => voices[voice].paused = true;
    public void Resume(int voice) => voices[voice].paused = false;
    public void Update(double now) { }
    public void Unload(AudioClip clip) { }

    /// <summary>The clip of a voice reached its end.</summary>
    public void Finish(int voice) => voices[voice].playing = false;

    public Voice this[int voice] => voices[voice];

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (Voice v in voices.Values) if (v.playing) n++;
            return n;
        }
    }
}
