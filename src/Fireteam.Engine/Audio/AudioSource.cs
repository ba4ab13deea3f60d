namespace Fireteam.Engine;

/// <summary>
/// Plays a clip from its object. Changes to its fields are heard from the next frame end; a
/// positional source (<see cref="spatialBlend"/> above 0) is re-heard from the listener every frame
/// as either moves. The clip is loaded into the backend on first play. A source stops every sound
/// it started when it is disabled, deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct Extra
    {
        public int voice;
        public float scale;
        public AudioClip clip;
        public float lastVolume, lastPan;
    }

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>Plays <see cref="clip"/> whenever the source is enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Left/right placement of the flat part of the sound, -1..1.</summary>
    public float panStereo;
    /// <summary>0 = flat (music, interface), 1 = fully positional.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Plays on while <see cref="AudioListener.pause"/> holds every other sound.</summary>
    public bool ignoreListenerPause;

    private int _voice = -1;
    private bool _selfPaused, _listenerPaused;
    private float _lastVolume = -1f, _lastPan, _lastPitch;
    private double _played;
    private List<Extra>? _extras;
    internal int systemSlot = -1;

    /// <summary>True while the main clip plays (false when paused, stopped or finished).</summary>
    public bool isPlaying => _voice >= 0 && !_selfPaused && !_listenerPaused && Audio.Backend.IsPlaying(_voice);

    /// <summary>Seconds of the clip played since <see cref="Play"/>, at its pitch.</summary>
    public float time => _voice >= 0 ? (float)_played : 0f;

    /// <summary>The backend voice of the main clip, or -1.</summary>
    public int voice => _voice;

    /// <summary>Plays <see cref="clip"/> from its start, cutting off what it played before.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null) return;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {name} cannot play while disabled");
            return;
        }
        if (!Audio.EnsureLoaded(clip)) return;
        Hear(1f, out float vol, out float pan);
        vol *= SoundMix.Of(clip);
        float p = ClampPitch(pitch);
        _voice = Audio.Backend.Play(clip, vol, p, pan, loop);
        if (_voice < 0) return;
        SoundMix.Started(clip);
        _lastVolume = vol; _lastPan = pan; _lastPitch = p;
        _played = 0;
        _selfPaused = false;
        _listenerPaused = AudioListener.pause && !ignoreListenerPause;
        if (_listenerPaused) Audio.Backend.Pause(_voice);
    }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled || !Audio.EnsureLoaded(oneShot)) return;
        float scale = Mathf.Clamp01(volumeScale);
        Hear(scale, out float vol, out float pan);
        vol *= SoundMix.Of(oneShot);
        int v = Audio.Backend.Play(oneShot, vol, ClampPitch(pitch), pan, false);
        if (v < 0) return;
        SoundMix.Started(oneShot);
        if (AudioListener.pause && !ignoreListenerPause) Audio.Backend.Pause(v);
        (_extras ??= new List<Extra>(4)).Add(new Extra { voice = v, scale = scale, clip = oneShot, lastVolume = vol, lastPan = pan });
    }

    /// <summary>Stops the main clip and every one-shot this source started.</summary>
    public void Stop()
    {
        StopMain();
        if (_extras is null) return;
        foreach (Extra e in _extras) Audio.Backend.Stop(e.voice);
        _extras.Clear();
    }

    public void Pause()
    {
        if (_voice < 0 || _selfPaused) return;
        _selfPaused = true;
        if (!_listenerPaused) Audio.Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice < 0 || !_selfPaused) return;
        _selfPaused = false;
        if (!_listenerPaused) Audio.Backend.Resume(_voice);
    }

    /// <summary>Plays a clip once at a point in the world (see <see cref="OneShotAudio"/>).</summary>
    public static void PlayClipAtPoint(AudioClip clip, System.Numerics.Vector3 position, float volume = 1f)
        => OneShotAudio.Play(clip, position, volume, 1f, 1f, 1f, 500f, AudioRolloffMode.Logarithmic);

    protected override void OnEnable()
    {
        AudioSystem.Register(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    private void StopMain()
    {
        if (_voice >= 0) Audio.Backend.Stop(_voice);
        _voice = -1;
        _selfPaused = _listenerPaused = false;
    }

    private static float ClampPitch(float p) => float.IsFinite(p) ? Mathf.Clamp(p, 0.01f, 4f) : 1f;

    private void Hear(float scale, out float vol, out float pan)
    {
        float flat = mute || !float.IsFinite(volume) ? 0f : Mathf.Clamp01(volume) * scale;
        AudioSpatial.Hear(transform.position, flat, Mathf.Clamp(panStereo, -1f, 1f), spatialBlend,
            minDistance, maxDistance, rolloffMode, out vol, out pan);
    }

    /// <summary>Holds or releases every sound of this source for the global pause.</summary>
    internal void SetListenerPause(bool paused)
    {
        if (ignoreListenerPause) return;
        IAudioBackend b = Audio.Backend;
        if (_voice >= 0 && _listenerPaused != paused)
        {
            _listenerPaused = paused;
            if (!_selfPaused)
            {
                if (paused) b.Pause(_voice);
                else b.Resume(_voice);
            }
        }
        if (_extras is null) return;
        for (int i = 0; i < _extras.Count; i++)
        {
            if (paused) b.Pause(_extras[i].voice);
            else b.Resume(_extras[i].voice);
        }
    }

    /// <summary>Once a frame: drops finished sounds and passes changed volume, pan and pitch on.</summary>
    internal void Tick(float unscaledDelta)
    {
        if (IsDestroyed || (_voice < 0 && (_extras is null || _extras.Count == 0))) return;
        IAudioBackend b = Audio.Backend;
        bool held = _selfPaused || _listenerPaused;
        if (_voice >= 0 && !held && !b.IsPlaying(_voice)) _voice = -1;
        Hear(1f, out float vol, out float pan);
        if (_voice >= 0)
        {
            float mixed = vol * SoundMix.Of(clip);
            float p = ClampPitch(pitch);
            if (!held) _played += unscaledDelta * p;
            if (Changed(mixed, _lastVolume)) { b.SetVolume(_voice, mixed); _lastVolume = mixed; }
            if (Changed(pan, _lastPan)) { b.SetPan(_voice, pan); _lastPan = pan; }
            if (Changed(p, _lastPitch)) { b.SetPitch(_voice, p); _lastPitch = p; }
        }
        if (_extras is null) return;
        for (int i = _extras.Count - 1; i >= 0; i--)
        {
            Extra e = _extras[i];
            if (!_listenerPaused && !b.IsPlaying(e.voice))
            {
                _extras.RemoveAt(i);
                continue;
            }
            float ev = vol * e.scale * SoundMix.Of(e.clip);
            if (Changed(ev, e.lastVolume)) { b.SetVolume(e.voice, ev); e.lastVolume = ev; }
            if (Changed(pan, e.lastPan)) { b.SetPan(e.voice, pan); e.lastPan = pan; }
            _extras[i] = e;
        }
    }

    internal static bool Changed(float now, float before) => MathF.Abs(now - before) > 1e-4f;
}
