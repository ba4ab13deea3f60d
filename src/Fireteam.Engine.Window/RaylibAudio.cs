/*
 * Plays clips through raylib as voices that callers know only by an integer id. Play gets the
 * clip's data, takes a free sound copy or music stream from it, and files a Voice in _voices for
 * lookup by id and in _active for the frame loop. Release undoes this and returns the Voice to
 * _pool. Update has to run regularly, because it feeds the music streams, restarts looping sounds
 * and releases voices that have ended. When _silent is set no audio device was opened, and the
 * methods forward to it or do nothing.
 */
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Sound through raylib. Short clips load whole as sounds, with aliases so one clip can play
/// over itself; clips longer than <see cref="StreamSeconds"/> stream as music, fed in
/// <see cref="Update"/>. With no audio device it logs one warning and behaves as
/// <see cref="SilentAudio"/>.
/// </summary>
public sealed partial class RaylibAudio : IAudioBackend, IDisposable
{
    public const float StreamSeconds = 10f;
    private const int MaxVoicesPerClip = 16;

    /// <summary>
    /// Recycled through _pool, so callers get the id and not the object. Once released, an id is
    /// gone from _voices and calls made with it do nothing.
    /// </summary>
    private sealed class Voice
    {
        public int id;
        public ClipData clip = null!;
        /// <summary>
        /// Position in the clip's sounds or musics list, whichever its stream flag selects.
        /// </summary>
        public int index;
        public bool loop;
        public bool paused;
    }

    private readonly SilentAudio? _silent;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _active = new();
    private readonly Stack<Voice> _pool = new();
    private readonly List<ClipData> _clips = new();
    /// <summary>
    /// Starts at 1 because 0 marks a free slot in soundVoice and musicVoice. Ids count upwards, so
    /// TakeSound can find the oldest voice by the smallest id.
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
        else
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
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
    /// Loads a short clip ahead of its first Play. For a clip already known to be longer than
    /// StreamSeconds only the file's existence is checked, as TakeMusic opens the stream later.
    /// </summary>
    public bool Load(AudioClip clip)
    {
        if (_silent is not null) return _silent.Load(clip);
        return GetData(clip) is not null;
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (_silent is not null) return _silent.Play(clip, volume, pitch, pan, loop);
        ClipData? d = GetData(clip);
        if (d is null) return -1;
        Voice v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.id = _nextId++;
        v.clip = d;
        v.loop = loop;
        v.paused = false;
        // Both calls write the new id into the slot's owner list. Only TakeMusic can return -1,
        // and then the unused Voice goes straight back to the pool.
        v.index = d.stream ? TakeMusic(d, v.id) : TakeSound(d, v.id);
        if (v.index < 0)
        {
            _pool.Push(v);
            return -1;
        }
        // Registered before the three setters below, which look the voice up by id. They run
        // before playback starts because a reused copy still has the settings of its last play.
        _voices[v.id] = v;
        _active.Add(v);
        SetVolume(v.id, volume);
        SetPitch(v.id, pitch);
        SetPan(v.id, pan);
        if (d.stream)
        {
            // Music is a struct, so the changed value has to be written back to the list; Update
            // passes the list's copy to raylib and would otherwise not see Looping.
            RL.Music m = d.musics[v.index];
            m.Looping = loop;
            d.musics[v.index] = m;
            PlayMusicStream(m);
        }
        else PlaySound(d.sounds[v.index]);
        return v.id;
    }

    /// <summary>A looping or paused voice keeps its copy even while raylib reports it silent.</summary>
    private bool IsHeld(int voice) => _voices.TryGetValue(voice, out Voice? v) && (v.loop || v.paused);

    public void Pause(int voice)
    {
        if (_silent is not null) { _silent.Pause(voice); return; }
        if (!_voices.TryGetValue(voice, out Voice? v) || v.paused) return;
        v.paused = true;
        if (v.clip.stream) PauseMusicStream(v.clip.musics[v.index]);
        else PauseSound(v.clip.sounds[v.index]);
    }

    public void Resume(int voice)
    {
        if (_silent is not null) { _silent.Resume(voice); return; }
        if (!_voices.TryGetValue(voice, out Voice? v) || !v.paused) return;
        v.paused = false;
        if (v.clip.stream) ResumeMusicStream(v.clip.musics[v.index]);
        else ResumeSound(v.clip.sounds[v.index]);
    }

    public void Stop(int voice)
    {
        if (_silent is not null) { _silent.Stop(voice); return; }
        if (!_voices.TryGetValue(voice, out Voice? v)) return;
        if (v.clip.stream) StopMusicStream(v.clip.musics[v.index]);
        else StopSound(v.clip.sounds[v.index]);
        Release(voice);
    }

    /// <summary>Frees a voice's slot; its sound copy becomes free for the next play.</summary>
    private void Release(int voice)
    {
        // Id 0 means a free slot, so TakeSound can pass a slot's owner here without checking it
        // first.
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
        // A looping sound counts as playing even in the short gap between its end and the restart
        // in Update.
        return v.loop || v.paused || (v.clip.stream ? IsMusicStreamPlaying(v.clip.musics[v.index]) : IsSoundPlaying(v.clip.sounds[v.index]));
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
        // Pan -1 gives 0.5 + 0.5 = 1, pan 0 gives 0.5, and pan 0.5 gives 0.5 - 0.25 = 0.25,
        // halfway to the right.
        float x = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;
        if (v.clip.stream) SetMusicPan(v.clip.musics[v.index], x);
        else SetSoundPan(v.clip.sounds[v.index], x);
    }

    public void Update(double now)
    {
        if (_silent is not null) { _silent.Update(now); return; }
        // Runs backwards because Release removes the voice from _active during the loop.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Voice v = _active[i];
            // Raylib reports a paused voice as not playing, so without this skip it would be
            // released, or restarted if it loops.
            if (v.paused) continue;
            if (v.clip.stream)
            {
                RL.Music m = v.clip.musics[v.index];
                UpdateMusicStream(m);
                if (!v.loop && !IsMusicStreamPlaying(m)) Release(v.id);
            }
            else if (!IsSoundPlaying(v.clip.sounds[v.index]))
            {
                // Raylib sounds have no loop flag, so a looping one is started again on the first
                // Update after it ends.
                if (v.loop) PlaySound(v.clip.sounds[v.index]);
                else Release(v.id);
            }
        }
    }

    public void Unload(AudioClip clip)
    {
        if (_silent is not null || clip.backendHandle is not ClipData d) return;
        // Voices are stopped before Free, since their index points into the lists that Free
        // empties.
        for (int i = _active.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_active[i].clip, d)) Stop(_active[i].id);
        Free(d);
        _clips.Remove(d);
        clip.backendHandle = null;
    }

    private void OnSceneLoaded(Scene scene) => FreeUnusedClips();

    public void Dispose()
    {
        if (_silent is not null) return;
        // The static event would otherwise keep this object reachable and call it after the device
        // is closed. The clips are freed while the device is still open.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        foreach (ClipData d in _clips)
        {
            Free(d);
            if (d.owner.TryGetTarget(out AudioClip? clip)) clip.backendHandle = null;
        }
        _clips.Clear();
        _voices.Clear();
        _active.Clear();
        CloseAudioDevice();
    }
}
