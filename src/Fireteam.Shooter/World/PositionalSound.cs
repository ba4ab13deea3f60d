using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Plays a clip once at a point in the world through a small pool of audio sources kept in the
/// scene, so every setting of a positional sound is honoured (volume, pitch, blend, the distance
/// range and its fall-off). Nothing is allocated per sound once the pool has grown.
/// </summary>
public static class PositionalSound
{
    /// <summary>The player's effects switch: while false, the fight plays no sound at all.</summary>
    public static bool enabled = true;

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="position"/>; <paramref name="spatialBlend"/>
    /// 0 is flat, 1 fully positional; heard between <paramref name="minDistance"/> and
    /// <paramref name="maxDistance"/>. A null clip does nothing.
    /// </summary>
    public static void Play(AudioClip? clip, Vector3 position, float volume = 1f, float pitch = 1f,
        float spatialBlend = 1f, float minDistance = 1f, float maxDistance = 500f)
        => Play(clip, position, volume, pitch, spatialBlend, minDistance, maxDistance, AudioRolloffMode.Logarithmic);

    /// <summary>As above, with the fall-off between the two distances chosen.</summary>
    public static AudioSource? Play(AudioClip? clip, Vector3 position, float volume, float pitch,
        float spatialBlend, float minDistance, float maxDistance, AudioRolloffMode rolloff)
    {
        if (clip is null || !enabled || !World.IsRunning) return null;
        AudioSource? s = SoundEmitters.Ensure().Take();
        if (s is null) return null;
        s.transform.position = position;
        s.clip = clip;
        s.volume = volume;
        s.pitch = pitch;
        s.spatialBlend = spatialBlend;
        s.minDistance = minDistance;
        s.maxDistance = maxDistance;
        s.rolloffMode = rolloff;
        s.loop = false;
        s.Play();
        return s;
    }
}

/// <summary>The audio sources <see cref="PositionalSound"/> plays through: one object per scene.</summary>
public sealed class SoundEmitters : Behaviour
{
    /// <summary>Most sounds playing at once; a new one beyond that cuts off the oldest.</summary>
    public int maxSources = 32;

    private static SoundEmitters? _instance;

    static SoundEmitters() => World.AfterReset += () => _instance = null;
    private readonly List<AudioSource> _sources = new();
    private readonly List<long> _started = new();
    private long _serial;

    public int SourceCount => _sources.Count;

    public static SoundEmitters Ensure()
    {
        if (_instance.Exists()) return _instance;
        _instance = FindObjectOfType<SoundEmitters>();
        if (_instance.Exists()) return _instance;
        var go = new GameObject("PositionalSounds");
        _instance = go.AddComponent<SoundEmitters>();
        return _instance;
    }

    /// <summary>Makes all <see cref="maxSources"/> sources now (while a scene loads), so a busy fight adds none.</summary>
    public void Prewarm()
    {
        while (_sources.Count < Math.Max(1, maxSources)) Add();
    }

    private int Add()
    {
        var go = new GameObject("Sound");
        go.transform.SetParent(transform, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        _sources.Add(s);
        _started.Add(0);
        return _sources.Count - 1;
    }

    /// <summary>A source that is free (or the one playing the longest), placed under this object.</summary>
    internal AudioSource? Take()
    {
        int pick = -1;
        for (int i = 0; i < _sources.Count; i++)
        {
            if (!_sources[i].Exists()) { _sources.RemoveAt(i); _started.RemoveAt(i); i--; continue; }
            if (!_sources[i].isPlaying) { pick = i; break; }
        }
        if (pick < 0 && _sources.Count < Math.Max(1, maxSources)) pick = Add();
        if (pick < 0)
        {
            pick = 0;
            for (int i = 1; i < _started.Count; i++)
                if (_started[i] < _started[pick]) pick = i;
        }
        if (pick < 0 || pick >= _sources.Count) return null;
        _started[pick] = ++_serial;
        return _sources[pick];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
