namespace Fireteam.Engine;

/// <summary>
/// Sound output. Voices are numbered; a stopped or finished voice reads as not playing.
/// The headless backend plays nothing but keeps voices "playing" for the clip's length of real
/// time, so game logic that waits for a sound behaves as in the window.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device exists: everything still works, silently.</summary>
    bool Available { get; }

    float MasterVolume { get; set; }

    /// <summary>Reads the clip's file so it can be played; returns false when it cannot.</summary>
    bool Load(AudioClip clip);

    /// <summary>Starts a clip; pan is -1 (left) to 1 (right). Returns the voice, or -1.</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetPan(int voice, float pan);

    /// <summary>Called once a frame (streams, finished voices).</summary>
    void Update(double now);

    void Unload(AudioClip clip);

    /// <summary>
    /// Holds a voice where it is; a paused voice reads as playing and does not finish.
    /// A backend that cannot hold a voice stops it (the default).
    /// </summary>
    void Pause(int voice) => Stop(voice);

    /// <summary>Lets a paused voice go on from where it was held.</summary>
    void Resume(int voice) { }
}
