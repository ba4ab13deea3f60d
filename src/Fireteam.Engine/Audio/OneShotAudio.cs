using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Fire-and-forget sounds at a point in the world (shots, impacts, explosions): a pool of voices
/// that are re-heard from the moving listener every frame until they finish. No object is created
/// and nothing is allocated per sound once the pool has grown. At most <see cref="maxVoices"/>
/// play at once; a new one beyond that cuts off the oldest.
/// </summary>
public static class OneShotAudio
{
    private struct Voice
    {
        public int id;
        public long serial;
        public Vector3 position;
        public float volume, blend, minDistance, maxDistance;
        public AudioRolloffMode rolloff;
        public float lastVolume, lastPan;
        public SoundGroup group;
    }

    private static Voice[] _voices = new Voice[16];
    private static int _count;
    private static long _serial;

    /// <summary>Most one-shots playing at once.</summary>
    public static int maxVoices = 48;

    /// <summary>One-shots playing now.</summary>
    public static int activeCount => _count;

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/>: full volume within 1 m,
    /// fading in a straight line to silence at <paramref name="maxDistance"/>, blended with the flat
    /// sound by <paramref name="spatialBlend"/>. Returns the backend voice, or -1.
    /// </summary>
    public static int Play(AudioClip clip, Vector3 position, float volume = 1f, float pitch = 1f,
        float spatialBlend = 1f, float maxDistance = 50f)
        => Play(clip, position, volume, pitch, spatialBlend, MathF.Min(1f, maxDistance), maxDistance, AudioRolloffMode.Linear);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> at <paramref name="volume"/>
    /// and <paramref name="pitch"/> (0.01–4): full volume within <paramref name="minDistance"/>,
    /// fading by <paramref name="rolloff"/> out to <paramref name="maxDistance"/> (linear: to
    /// silence there; logarithmic: as min / distance, held beyond), blended with the flat sound by
    /// <paramref name="spatialBlend"/> (0 flat, 1 fully positional). Returns the backend voice, or -1
    /// (no clip, or it cannot be loaded).
    /// </summary>
    public static int Play(AudioClip? clip, Vector3 position, float volume, float pitch, float spatialBlend,
        float minDistance, float maxDistance, AudioRolloffMode rolloff = AudioRolloffMode.Linear)
    {
        if (clip is null || !Audio.EnsureLoaded(clip)) return -1;
        minDistance = float.IsFinite(minDistance) ? MathF.Max(0f, minDistance) : 1f;
        maxDistance = float.IsNaN(maxDistance) ? minDistance : MathF.Max(minDistance, maxDistance);
        float vol = float.IsFinite(volume) ? Mathf.Clamp01(volume) : 0f;
        AudioSpatial.Hear(position, vol, 0f, spatialBlend, minDistance, maxDistance, rolloff, out float heard, out float pan);
        heard *= SoundMix.Get(clip.group);
        if (_count >= Math.Max(1, maxVoices)) StopOldest();
        float p = float.IsFinite(pitch) ? Mathf.Clamp(pitch, 0.01f, 4f) : 1f;
        int id = Audio.Backend.Play(clip, heard, p, pan, false);
        if (id < 0) return -1;
        SoundMix.Started(clip);
        if (AudioListener.pause) Audio.Backend.Pause(id);
        if (_count == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_count++] = new Voice
        {
            id = id, serial = ++_serial, position = position, volume = vol, blend = spatialBlend,
            minDistance = minDistance, maxDistance = maxDistance, rolloff = rolloff,
            lastVolume = heard, lastPan = pan, group = clip.group,
        };
        return id;
    }

    /// <summary>Stops every one-shot.</summary>
    public static void StopAll()
    {
        for (int i = 0; i < _count; i++) Audio.Backend.Stop(_voices[i].id);
        _count = 0;
    }

    private static void StopOldest()
    {
        int oldest = 0;
        for (int i = 1; i < _count; i++)
            if (_voices[i].serial < _voices[oldest].serial) oldest = i;
        Audio.Backend.Stop(_voices[oldest].id);
        RemoveAt(oldest);
    }

    private static void RemoveAt(int i) => _voices[i] = _voices[--_count];

    internal static void SetPaused(bool paused)
    {
        IAudioBackend b = Audio.Backend;
        for (int i = 0; i < _count; i++)
        {
            if (paused) b.Pause(_voices[i].id);
            else b.Resume(_voices[i].id);
        }
    }

    /// <summary>Once a frame: drops finished voices and re-hears the rest from the listener.</summary>
    internal static void Tick()
    {
        IAudioBackend b = Audio.Backend;
        bool held = AudioListener.pause;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Voice v = ref _voices[i];
            if (!held && !b.IsPlaying(v.id))
            {
                RemoveAt(i);
                continue;
            }
            AudioSpatial.Hear(v.position, v.volume, 0f, v.blend, v.minDistance, v.maxDistance, v.rolloff, out float vol, out float pan);
            vol *= SoundMix.Get(v.group);
            if (AudioSource.Changed(vol, v.lastVolume)) { b.SetVolume(v.id, vol); v.lastVolume = vol; }
            if (AudioSource.Changed(pan, v.lastPan)) { b.SetPan(v.id, pan); v.lastPan = pan; }
        }
    }

    /// <summary>Forgets the pool (the voices belong to a world that is gone).</summary>
    internal static void Reset()
    {
        StopAll();
        _serial = 0;
    }
}
