/*
 * Checks that SoundMix scales sounds by the group of their clip, scales the whole output by master
 * and background, and announces voice lines. Each test plays flat sources or one-shots into a
 * RecordingAudio and compares the volumes it was given. The mix is static, so Dispose sets every
 * level these tests touch back to 1 before the host goes.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Audio;

/// <summary>The player's group volumes and the background share reach every kind of sound, playing ones too.</summary>
public sealed class SoundMixTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudio _audio = new();
    private readonly AudioClip _music = new("Music_MainMenu", "content/audio/music/Music_MainMenu.wav", 10f);
    private readonly AudioClip _voice = new("iSR-Go_Go_Go", "content/audio/voice/iSR-Go_Go_Go.wav", 1f);
    private readonly AudioClip _shot = new("rifle_shot", "content/audio/shooter/rifle_shot.wav", 1f);

    public SoundMixTests() => Engine.Audio.Backend = _audio;

    public void Dispose()
    {
        SoundMix.Set(SoundGroup.Music, 1f);
        SoundMix.Set(SoundGroup.Effects, 1f);
        SoundMix.Set(SoundGroup.Voice, 1f);
        SoundMix.master = 1f;
        SoundMix.background = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// Blend 0 takes distance out of the sum, so a voice's volume is only the source's share times
    /// its group's level, and no listener is needed.
    /// </summary>
    private AudioSource Flat(AudioClip clip)
    {
        AudioSource s = new GameObject(clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        s.spatialBlend = 0f;
        return s;
    }

    [Fact]
    public void ClipsBelongToTheGroupOfTheirFolder()
    {
        Assert.Equal(SoundGroup.Music, _music.group);
        Assert.Equal(SoundGroup.Voice, _voice.group);
        Assert.Equal(SoundGroup.Effects, _shot.group);
        // A clip without a path has no folder to go by and counts as an effect, as does one in a
        // folder such as shooter.
        Assert.Equal(SoundGroup.Effects, new AudioClip("made", null, 1f).group);
    }

    [Fact]
    public void EachGroupFollowsItsOwnVolumeWhilePlaying()
    {
        AudioSource music = Flat(_music), radio = Flat(_voice);
        music.Play();
        // The source holds a voice line but the one-shot is an effect. Its volume must follow the
        // Effects level, so the group comes from the clip played and not from the source.
        radio.PlayOneShot(_shot, 0.5f);
        int shotVoice = OneShotAudio.Play(_shot, Vector3.Zero, 1f, 1f, 0f, 50f);

        SoundMix.Set(SoundGroup.Music, 0.3f);
        SoundMix.Set(SoundGroup.Effects, 0.6f);
        _host.Step();

        Assert.Equal(0.3f, _audio[music.voice].volume, 3);
        Assert.Equal(0.6f, _audio[shotVoice].volume, 3);
        // PlayOneShot gives no voice number back to the test, so the voice is found as the other
        // one that plays the shot. If none matched, extra would stay 0, which the recorder never
        // hands out, and the lookup would throw.
        int extra = 0;
        foreach (RecordingAudio.Voice v in _audio.voices.Values)
            if (v.clip == _shot && v.id != shotVoice) extra = v.id;
        Assert.Equal(0.3f, _audio[extra].volume, 3);   // half of 0.6

        SoundMix.Set(SoundGroup.Voice, 0.25f);
        // No step follows: a sound takes its group's level from the moment it starts.
        radio.Play();
        Assert.Equal(0.25f, _audio[radio.voice].volume, 3);
    }

    [Fact]
    public void MasterAndBackgroundScaleTheWholeOutput()
    {
        SoundMix.master = 0.8f;
        SoundMix.background = 0.25f;
        // The factors multiply, 0.8 * 0.25 = 0.2, and half of that once the listener's volume is
        // 0.5. Each change reaches the backend at once, without a step.
        Assert.Equal(0.2f, _audio.MasterVolume, 3);
        AudioListener.volume = 0.5f;
        Assert.Equal(0.1f, _audio.MasterVolume, 3);
        // Dispose resets only the mix, so this test puts the static listener volume back itself.
        AudioListener.volume = 1f;
    }

    [Fact]
    public void OnlyVoiceLinesAnnounceThemselves()
    {
        var heard = new List<string>();
        void Listen(AudioClip c) => heard.Add(c.name);
        // The event is static, so the handler is removed in the finally block even when a Play
        // throws; otherwise it would go on listening during later tests.
        SoundMix.voiceStarted += Listen;
        try
        {
            Flat(_voice).Play();
            Flat(_music).Play();
            OneShotAudio.Play(_shot, Vector3.Zero);
        }
        finally { SoundMix.voiceStarted -= Listen; }
        Assert.Equal(new[] { "iSR-Go_Go_Go" }, heard);
    }
}
