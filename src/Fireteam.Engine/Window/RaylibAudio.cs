/*
 * Plays clips through numbered voices, each holding one slot, a sound copy or a music stream, of
 * its clip's ClipData. GetData builds that data on first use and keeps it in the clip's
 * backendHandle; Play then takes a slot and enters the voice in both _voices and _active. Update
 * has to run regularly, since it feeds the streams, restarts looping sounds and frees finished
 * voices. If the constructor finds no device, _silent is set for good and the public calls go to
 * it or do nothing.
 */
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine.Window;

/// <summary>
/// Sound through raylib. Short clips load whole as sounds, with aliases so one clip can play
/// over itself; clips longer than <see cref="StreamSeconds"/> stream as music, fed in
/// <see cref="Update"/>. With no audio device it logs one warning and behaves as
/// <see cref="SilentAudio"/>.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const float StreamSeconds = 10f;
    private const int MaxVoicesPerClip = 16;

    /// <summary>
    /// The lists run in pairs: soundVoice[i] is the id of the voice holding sounds[i], and 0 means
    /// free; musicVoice does the same for musics. Entry 0 of sounds is the loaded sound and the
    /// rest are aliases of it.
    /// </summary>
    private sealed class ClipData
    {
        public AudioClip owner = null!;
        public string path = "";
        public bool stream;
        public readonly List<RL.Sound> sounds = new();
        public readonly List<int> soundVoice = new();
        public readonly List<RL.Music> musics = new();
        public readonly List<int> musicVoice = new();
    }

    /// <summary>
    /// Pooled and reused under a new id, so callers keep the id and never the object.
    /// </summary>
    private sealed class Voice
    {
        public int id;
        public ClipData clip = null!;
        public int index;
        public bool loop;
    }

    private readonly SilentAudio? _silent;
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// The same voices as _voices, in a list that Update can walk by index while removing from it.
    /// </summary>
    private readonly List<Voice> _active = new();
    private readonly Stack<Voice> _pool = new();
    private readonly List<ClipData> _clips = new();
    /// <summary>
    /// Starts at 1 because 0 marks a free slot. Ids only go up, so a smaller id is an older voice.
    /// </summary>
    private int _nextId = 1;
    private float _master = 1f;

    public RaylibAudio()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device: running silent");
            _silent = new SilentAudio();
        }
    }

    public bool Available => _silent is null;

    public float MasterVolume
    {
        get => _silent?.MasterVolume ?? _master;
        set
        {
            if (_silent is not null) { _silent.MasterVolume = value; return; }
            _master = Mathf.Clamp01(value);
            SetMasterVolume(_master);
        }
    }

    /// <summary>
    /// For a clip already known to be longer than StreamSeconds, true means only that the file
    /// exists; the stream is opened by the first Play.
    /// </summary>
    public bool Load(AudioClip clip)
    {
        if (_silent is not null) return _silent.Load(clip);
        return GetData(clip) is not null;
    }

    /// <summary>
    /// Failures are not remembered, so a missing file is looked for, and logged, again on each
    /// call.
    /// </summary>
    private ClipData? GetData(AudioClip clip)
    {
        if (clip.backendHandle is ClipData d) return d;
        if (clip.sourcePath is null || !File.Exists(clip.sourcePath))
        {
            Log.Error($"Sound file not found: {clip.sourcePath ?? "(none)"} (clip {clip.name})");
            return null;
        }
        d = new ClipData { owner = clip, path = clip.sourcePath, stream = clip.length > StreamSeconds };
        if (!d.stream)
        {
            RL.Sound s = LoadSound(d.path);
            if (!IsSoundValid(s))
            {
                Log.Error($"Sound file could not be read: {d.path}");
                return null;
            }
            float seconds = s.Stream.SampleRate > 0 ? (float)s.FrameCount / s.Stream.SampleRate : 0f;
            if (clip.length <= 0f) clip.length = seconds;
            // The length given by the clip can be missing or too short, so the decoded length
            // decides again. A clip with length 0 whose file has 529200 frames at 44100 Hz gets
            // length 12, and its sound is dropped in favour of streaming.
            if (seconds > StreamSeconds)
            {
                UnloadSound(s);
                d.stream = true;
            }
            else
            {
                d.sounds.Add(s);
                d.soundVoice.Add(0);
            }
        }
        clip.backendHandle = d;
        _clips.Add(d);
        return d;
    }

    /// <summary>
    /// Returns the voice id, or -1 when the clip cannot be loaded or its stream cannot be opened.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (_silent is not null) return _silent.Play(clip, volume, pitch, pan, loop);
        ClipData? d = GetData(clip);
        if (d is null) return -1;
        Voice v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.id = _nextId++;
        v.clip = d;
        v.loop = loop;
        v.index = d.stream ? TakeMusic(d, v.id) : TakeSound(d, v.id);
        if (v.index < 0)
        {
            _pool.Push(v);
            return -1;
        }
        // Must come before the setters below, which look the voice up by id and ignore an unknown
        // one.
        _voices[v.id] = v;
        _active.Add(v);
        SetVolume(v.id, volume);
        SetPitch(v.id, pitch);
        SetPan(v.id, pan);
        if (d.stream)
        {
            RL.Music m = d.musics[v.index];
            m.Looping = loop;
            // Music is a struct, so the changed copy is written back for later calls to see the
            // Looping flag.
            d.musics[v.index] = m;
            PlayMusicStream(m);
        }
        else PlaySound(d.sounds[v.index]);
        return v.id;
    }

    /// <summary>
    /// Tries a free or finished copy first, then a new alias, then takes the oldest voice's copy.
    /// </summary>
    private int TakeSound(ClipData d, int voice)
    {
        // A copy that has ended can be reused before Update frees it. A looping one cannot, as it
        // may merely be waiting for Update to restart it.
        for (int i = 0; i < d.sounds.Count; i++)
            if (d.soundVoice[i] == 0 || !IsSoundPlaying(d.sounds[i]) && !IsLooping(d.soundVoice[i]))
            {
                Release(d.soundVoice[i]);
                d.soundVoice[i] = voice;
                return i;
            }
        if (d.sounds.Count < MaxVoicesPerClip)
        {
            d.sounds.Add(LoadSoundAlias(d.sounds[0]));
            d.soundVoice.Add(voice);
            return d.sounds.Count - 1;
        }
        // Every copy is busy: the oldest voice gives its copy up.
        int oldest = 0;
        // With ids 5, 3 and 9 the copy at index 1 is taken, even if that voice loops.
        for (int i = 1; i < d.soundVoice.Count; i++) if (d.soundVoice[i] < d.soundVoice[oldest]) oldest = i;
        Stop(d.soundVoice[oldest]);
        d.soundVoice[oldest] = voice;
        return oldest;
    }

    /// <summary>
    /// Streams have no upper count: when none is free, another is opened from the file.
    /// </summary>
    private int TakeMusic(ClipData d, int voice)
    {
        for (int i = 0; i < d.musics.Count; i++)
            if (d.musicVoice[i] == 0)
            {
                d.musicVoice[i] = voice;
                SeekMusicStream(d.musics[i], 0f);
                return i;
            }
        RL.Music m = LoadMusicStream(d.path);
        if (!IsMusicValid(m))
        {
            Log.Error($"Music file could not be read: {d.path}");
            return -1;
        }
        d.musics.Add(m);
        d.musicVoice.Add(voice);
        return d.musics.Count - 1;
    }

    private bool IsLooping(int voice) => _voices.TryGetValue(voice, out Voice? v) && v.loop;

    public void Stop(int voice)
    {
        if (_silent is not null) { _silent.Stop(voice); return; }
        // An id whose voice has already ended is ignored, so callers may stop late or twice.
        if (!_voices.TryGetValue(voice, out Voice? v)) return;
        if (v.clip.stream) StopMusicStream(v.clip.musics[v.index]);
        else StopSound(v.clip.sounds[v.index]);
        Release(voice);
    }

    /// <summary>Frees a voice's slot; its sound copy becomes free for the next play.</summary>
    private void Release(int voice)
    {
        // Does not silence anything; Stop does that first. The slot is cleared only while it still
        // carries this id, so a slot already handed to another voice stays taken.
        if (voice == 0 || !_voices.Remove(voice, out Voice? v)) return;
        List<int> owners = v.clip.stream ? v.clip.musicVoice : v.clip.soundVoice;
        if (v.index < owners.Count && owners[v.index] == voice) owners[v.index] = 0;
        _active.Remove(v);
        _pool.Push(v);
    }

    public bool IsPlaying(int voice)
    {
        if (_silent is not null) return _silent.IsPlaying(voice);
        if (!_voices.TryGetValue(voice, out Voice? v)) return false;
        // A looping voice counts as playing until it is stopped, even in the gap before Update
        // restarts it.
        return v.loop || (v.clip.stream ? IsMusicStreamPlaying(v.clip.musics[v.index]) : IsSoundPlaying(v.clip.sounds[v.index]));
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent is not null || !_voices.TryGetValue(voice, out Voice? v)) return;
        float x = MathF.Max(0f, volume);
        if (v.clip.stream) SetMusicVolume(v.clip.musics[v.index], x);
        else SetSoundVolume(v.clip.sounds[v.index], x);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_silent is not null || !_voices.TryGetValue(voice, out Voice? v)) return;
        float x = Math.Clamp(pitch, 0.05f, 4f);
        if (v.clip.stream) SetMusicPitch(v.clip.musics[v.index], x);
        else SetSoundPitch(v.clip.sounds[v.index], x);
    }

    /// <summary>Our pan runs -1 (left) to 1 (right); raylib's runs 1 (left) to 0 (right), 0.5 centred.</summary>
    public void SetPan(int voice, float pan)
    {
        if (_silent is not null || !_voices.TryGetValue(voice, out Voice? v)) return;
        // A pan of 0.5 gives 0.25, halfway between centre and right.
        float x = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;
        if (v.clip.stream) SetMusicPan(v.clip.musics[v.index], x);
        else SetSoundPan(v.clip.sounds[v.index], x);
    }

    public void Update(double now)
    {
        if (_silent is not null) { _silent.Update(now); return; }
        // Runs backwards because Release removes the current entry from _active.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Voice v = _active[i];
            if (v.clip.stream)
            {
                RL.Music m = v.clip.musics[v.index];
                UpdateMusicStream(m);
                if (!v.loop && !IsMusicStreamPlaying(m)) Release(v.id);
            }
            else if (!IsSoundPlaying(v.clip.sounds[v.index]))
            {
                // A looping sound is started again here, so its repeats depend on how often Update
                // runs.
                if (v.loop) PlaySound(v.clip.sounds[v.index]);
                else Release(v.id);
            }
        }
    }

    public void Unload(AudioClip clip)
    {
        if (_silent is not null || clip.backendHandle is not ClipData d) return;
        // Voices are stopped before the data is freed, since they index into its lists. Clearing
        // the handle afterwards lets a later Play load the clip afresh.
        for (int i = _active.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_active[i].clip, d)) Stop(_active[i].id);
        Free(d);
        _clips.Remove(d);
        clip.backendHandle = null;
    }

    private static void Free(ClipData d)
    {
        // Aliases share the sample data of entry 0, so they go first and it goes last.
        for (int i = d.sounds.Count - 1; i >= 1; i--) UnloadSoundAlias(d.sounds[i]);
        if (d.sounds.Count > 0) UnloadSound(d.sounds[0]);
        foreach (RL.Music m in d.musics) UnloadMusicStream(m);
        d.sounds.Clear(); d.soundVoice.Clear(); d.musics.Clear(); d.musicVoice.Clear();
    }

    public void Dispose()
    {
        if (_silent is not null) return;
        foreach (ClipData d in _clips)
        {
            Free(d);
            // Clears the handle so that no clip keeps pointing at freed data.
            d.owner.backendHandle = null;
        }
        _clips.Clear();
        _voices.Clear();
        _active.Clear();
        CloseAudioDevice();
    }
}
