using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Writes the radio calls at the foot of the mission display while captions are on: each voice
/// line's words for as long as the line plays (at least two seconds, in real time, so a paused
/// game still shows the last call out).
/// </summary>
public class VoiceCaptions : Behaviour
{
    public Text? caption;
    /// <summary>The plate behind the caption, shown with it.</summary>
    public GameObject? plate;
    public float minimumSeconds = 2f;

    private Action<AudioClip>? _handler;
    private double _hideAt;

    /// <summary>The words of each voice clip, by clip name.</summary>
    public static string WordsOf(string clip) => clip switch
    {
        "iSR-Go_Go_Go" => "[Radio] Go, go, go!",
        "iSR-Good_Luck" => "[Radio] Good luck out there.",
        "iSR-Well_Done" => "[Radio] Well done, soldier.",
        "fire in the hole" => "[You] Fire in the hole!",
        _ => "[Radio] " + clip.Replace('_', ' ').Replace("iSR-", ""),
    };

    protected override void OnEnable()
    {
        _handler ??= OnVoice;
        SoundMix.voiceStarted += _handler;
        Hide();
    }

    protected override void OnDisable()
    {
        if (_handler is not null) SoundMix.voiceStarted -= _handler;
    }

    private void OnVoice(AudioClip clip)
    {
        if (!this.Exists()) { SoundMix.voiceStarted -= _handler; return; }
        if (!PlayerOptions.Current.captions || !caption.Exists()) return;
        caption!.text = WordsOf(clip.name);
        caption.gameObject.SetActive(true);
        if (plate.Exists()) plate!.SetActive(true);
        _hideAt = Time.realtimeSinceStartupAsDouble + MathF.Max(minimumSeconds, clip.length + 0.5f);
    }

    protected override void Update()
    {
        if (_hideAt > 0 && Time.realtimeSinceStartupAsDouble >= _hideAt) Hide();
    }

    private void Hide()
    {
        _hideAt = 0;
        if (caption.Exists()) caption!.gameObject.SetActive(false);
        if (plate.Exists()) plate!.SetActive(false);
    }
}
