namespace Fireteam.Engine;

/// <summary>
/// The ears of the scene, usually on the camera. Positional sounds are heard from the most
/// recently enabled listener (<see cref="current"/>); with none, every sound is heard flat.
/// The master volume and the global pause live here too.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Enabled = new();
    private static float _volume = 1f;
    private static bool _pause;

    /// <summary>Master volume 0..1, passed to the audio backend. Kept across scene loads.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
            SoundMix.ApplyMaster();
        }
    }

    /// <summary>
    /// Holds every playing sound where it is (sources marked <see cref="AudioSource.ignoreListenerPause"/>
    /// play on); new sounds start held. Cleared by World.Reset.
    /// </summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            AudioSystem.ApplyListenerPause(value);
        }
    }

    /// <summary>The listener positional sounds are heard from, or null.</summary>
    public static AudioListener? current => Enabled.Count > 0 ? Enabled[^1] : null;

    protected override void OnEnable()
    {
        Enabled.Remove(this);
        Enabled.Add(this);
    }

    protected override void OnDisable() => Enabled.Remove(this);

    internal static void ResetAll()
    {
        Enabled.Clear();
        _pause = false;
    }
}
