using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Effects and music by clip name. The first audio player on the object plays effects, the
/// second plays music. The two switches live in the key-value store ("isSoundON", "isMusicON";
/// 1 = on, anything else = off, missing = on); changing one starts or stops nothing.
/// </summary>
public class HaxoSoundManager : Behaviour
{
    public static string KEY_isSoundON = "isSoundON";
    public static string KEY_isMusicON = "isMusicON";

    /// <summary>The button-click effect.</summary>
    public AudioClip? _Clip_Btnclick;
    /// <summary>Every named effect and music track; a name finds the first clip that has it.</summary>
    public AudioClip[] audioClips = Array.Empty<AudioClip>();

    [NonSerialized] public AudioSource? _audioSourceSFX;
    [NonSerialized] public AudioSource? _audioSourceMusic;
    [NonSerialized] public bool isFromAwake;

    private static HaxoSoundManager? _instance;

    /// <summary>The sound manager made in the start-up scene; no search when there is none.</summary>
    public static HaxoSoundManager? Instance => _instance.Exists() ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        isFromAwake = true;
        DontDestroyOnLoad(gameObject);
        // The fight's own sounds (shots, hurt, death) follow the effects switch too.
        Fireteam.Shooter.PositionalSound.enabled = isSoundON();
    }

    protected override void Start()
    {
        AudioSource[] players = GetComponents<AudioSource>();
        if (players.Length > 0) _audioSourceSFX = players[0];
        if (players.Length > 1) _audioSourceMusic = players[1];
        if (players.Length < 2) HaxoLog.Error(this, "needs two audio players: effects, then music");
    }

    public bool isSoundON() => Prefs.GetInt(KEY_isSoundON, 1) == 1;

    public bool isMusicON() => Prefs.GetInt(KEY_isMusicON, 1) == 1;

    public void setSoundValue(int value)
    {
        Prefs.SetInt(KEY_isSoundON, value);
        Fireteam.Shooter.PositionalSound.enabled = isSoundON();
    }

    public void setMusicValue(int value) => Prefs.SetInt(KEY_isMusicON, value);

    public void PlayBtnClickSound()
    {
        if (_audioSourceSFX is null) return;
        ClearEffect();
        _audioSourceSFX.clip = _Clip_Btnclick;
        StartEffect();
    }

    /// <summary>Plays the effect named <paramref name="fileName"/>; one at a time, a new one cuts the last off.</summary>
    public void PlaySound(string fileName)
    {
        if (_audioSourceSFX is null) return;
        ClearEffect();
        AudioClip? found = Find(fileName);
        if (found is not null) _audioSourceSFX.clip = found;
        StartEffect();
    }

    /// <summary>Plays the music track named <paramref name="fileName"/>; an unknown name restarts the last track.</summary>
    public void PlayBGMusic(string fileName)
    {
        if (_audioSourceMusic is null) return;
        AudioClip? found = Find(fileName);
        if (found is not null) _audioSourceMusic.clip = found;
        if (_audioSourceMusic.clip is null)
        {
            HaxoLog.Info(this, "Music File not found or name mismatch, Add in Array of SoundManager");
            return;
        }
        if (isMusicON()) _audioSourceMusic.Play();
    }

    public void StopBgMusic() => _audioSourceMusic?.Stop();

    /// <summary>Empties the effects player; the effect it was playing ends with its clip.</summary>
    private void ClearEffect()
    {
        _audioSourceSFX!.Stop();
        _audioSourceSFX.clip = null;
    }

    private void StartEffect()
    {
        if (_audioSourceSFX!.clip is null)
        {
            HaxoLog.Info(this, "SFX not found or name mismatch, Add in Array of SoundManager");
            return;
        }
        if (isSoundON()) _audioSourceSFX.Play();
    }

    private AudioClip? Find(string fileName)
    {
        for (int i = 0; i < audioClips.Length; i++)
        {
            AudioClip? c = audioClips[i];
            if (c is not null && string.Equals(c.name, fileName, StringComparison.Ordinal)) return c;
        }
        return null;
    }
}
