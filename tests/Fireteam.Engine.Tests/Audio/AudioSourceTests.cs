/*
 * Checks how AudioSource and AudioListener drive an audio backend, with a RecordingAudio standing
 * in for real output so that a test can read the volume, pan and state of each voice. The
 * constructor installs the recorder and puts one listener at the origin. A test then builds a
 * speaker with Source, plays it, changes something and usually steps the host before it reads the
 * voice again. The backend and the listener's master volume are static state, so the host must
 * exist before the backend is set, and Dispose puts the volume back for the next test.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudio _audio = new();
    private readonly AudioClip _shot = new("shot", null, 1f);
    private readonly AudioListener _listener;

    /// <summary>
    /// Field initialisers run before this body, so the host is already up when the backend is
    /// installed and the camera object is made.
    /// </summary>
    public AudioSourceTests()
    {
        Engine.Audio.Backend = _audio;
        _listener = new GameObject("camera").AddComponent<AudioListener>();
    }

    public void Dispose()
    {
        AudioListener.volume = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// The distances 1 and 11 give a linear fade over exactly 10 m, so gain is (11 - distance) / 10
    /// between them. The clip is assigned after AddComponent, when the component has already been
    /// added without one, so tests start the sound themselves with Play.
    /// </summary>
    private AudioSource Source(Vector3 at, float blend = 1f, AudioRolloffMode rolloff = AudioRolloffMode.Linear)
    {
        var go = new GameObject("speaker");
        go.transform.position = at;
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = _shot;
        s.spatialBlend = blend;
        s.rolloffMode = rolloff;
        s.minDistance = 1f;
        s.maxDistance = 11f;
        return s;
    }

    [Fact]
    public void Play_starts_over_and_loads_the_clip_once()
    {
        AudioSource s = Source(Vector3.Zero, blend: 0f);
        s.Play();
        int first = s.voice;
        // Lets the playback time move off zero, otherwise the check for a restart at 0 below would
        // prove nothing.
        _host.RunFor(0.5);
        Assert.True(s.time > 0.4f);

        s.Play();

        // The voice number was kept from before the second Play, because s.voice now names the new
        // voice.
        Assert.False(_audio[first].playing);
        Assert.NotEqual(first, s.voice);
        Assert.True(_audio[s.voice].playing);
        Assert.Equal(0f, s.time);
        Assert.True(s.isPlaying);
        Assert.Single(_audio.loads);
    }

    /// <summary>
    /// The clip and loop flag are set on the template, so the copy has both from the start and
    /// begins to play without a call to Play.
    /// </summary>
    [Fact]
    public void Source_copied_from_a_template_plays_on_awake()
    {
        GameObject template = GameObject.CreateTemplate("alarm");
        AudioSource t = template.AddComponent<AudioSource>();
        t.clip = _shot;
        t.loop = true;

        AudioSource s = GameObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(s.isPlaying);
        Assert.True(_audio[s.voice].loop);
    }

    // Volume 0.8, linear fade from full at 1 m to nothing at 11 m.
    [Theory]
    [InlineData(0.5f, 1f, 0.8f)]
    [InlineData(1f, 1f, 0.8f)]
    [InlineData(6f, 1f, 0.4f)]
    [InlineData(11f, 1f, 0f)]
    [InlineData(40f, 1f, 0f)]
    [InlineData(40f, 0.5f, 0.4f)]
    [InlineData(40f, 0f, 0.8f)]
    public void Volume_falls_with_distance_to_the_listener(float distance, float blend, float expected)
    {
        // Starts at 3 m, a distance that no row uses, so the expected volume can only come from
        // the update in Step after the move. Blend mixes the faded and the full gain: at 40 m with
        // blend 0.5 the gain is 0.5 * 0 + 0.5 * 1, which times 0.8 gives 0.4.
        AudioSource s = Source(new Vector3(0, 0, -3), blend);
        s.volume = 0.8f;
        s.Play();

        s.transform.position = new Vector3(0, 0, -distance);
        _host.Step();

        Assert.Equal(expected, _audio[s.voice].volume, 3);
    }

    [Fact]
    public void Logarithmic_fade_holds_beyond_the_maximum_distance()
    {
        // The logarithmic gain is minimum / distance, here 1 / 4.
        AudioSource s = Source(new Vector3(0, 0, -4), rolloff: AudioRolloffMode.Logarithmic);
        s.Play();
        Assert.Equal(0.25f, _audio[s.voice].volume, 3);

        // Distance is capped at the maximum of 11, so the gain stays at 1 / 11 and does not drop
        // to 1 / 100 or to silence.
        s.transform.position = new Vector3(0, 0, -100);
        _host.Step();
        Assert.Equal(1f / 11f, _audio[s.voice].volume, 3);
    }

    // With no turn the listener's right is +x and it faces -z.
    [Theory]
    [InlineData(0f, 5f, 0f, 1)]
    [InlineData(0f, -5f, 0f, -1)]
    [InlineData(0f, 0f, -5f, 0)]
    [InlineData(180f, 5f, 0f, -1)]
    [InlineData(90f, 0f, -5f, 1)]
    [InlineData(90f, 5f, 0f, 0)]
    public void Pan_follows_the_listeners_right(float listenerYaw, float x, float z, int expectedSign)
    {
        // A positive turn about +y swings the listener's right from +x towards -z. At 90 degrees
        // right is -z, so a sound at z = -5 pans to 1, while one at x = 5 is straight behind and
        // pans to 0.
        _listener.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, listenerYaw * MathF.PI / 180f);
        // Straight above the listener there is no sideways part, so the pan starts at 0 for every
        // yaw and the later value must come from the move.
        AudioSource s = Source(new Vector3(0, 3, 0));
        s.Play();
        Assert.Equal(0f, _audio[s.voice].pan, 3);

        s.transform.position = new Vector3(x, 0, z);
        _host.Step();

        float pan = _audio[s.voice].pan;
        if (expectedSign == 0) Assert.Equal(0f, pan, 3);
        else Assert.Equal(expectedSign, pan, 3);
    }

    /// <summary>
    /// The source stays put and only the listener moves: the distance goes from 6 m, gain (11 - 6)
    /// / 10 = 0.5, to 1 m, which is the minimum distance and so full volume.
    /// </summary>
    [Fact]
    public void Moving_listener_is_heard_too()
    {
        AudioSource s = Source(new Vector3(0, 0, -6));
        s.Play();
        Assert.Equal(0.5f, _audio[s.voice].volume, 3);

        _listener.transform.position = new Vector3(0, 0, -5);
        _host.Step();

        Assert.Equal(1f, _audio[s.voice].volume, 3);
    }

    /// <summary>
    /// These strings are matched by the switch in the test below. A string without a case of its
    /// own falls to the default branch and deactivates the parent.
    /// </summary>
    public static TheoryData<string> WaysToSilence => new() { "destroy source", "destroy object", "disable", "deactivate parent" };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void Source_that_goes_away_stops_all_its_sounds(string how)
    {
        var parent = new GameObject("truck");
        AudioSource s = Source(Vector3.Zero);
        s.transform.SetParent(parent.transform);
        // Looping rules out the clip simply running out as the reason for the silence.
        s.loop = true;
        s.Play();
        s.PlayOneShot(new AudioClip("horn", null, 1f), 0.5f);
        Assert.Equal(2, _audio.PlayingCount);

        switch (how)
        {
            case "destroy source": GameObject.Destroy(s); break;
            case "destroy object": GameObject.Destroy(s.gameObject); break;
            case "disable": s.enabled = false; break;
            default: parent.SetActive(false); break;
        }
        // The result is read only after a frame, so a way that takes effect during the step passes
        // too.
        _host.Step();

        Assert.Equal(0, _audio.PlayingCount);
        // The source must also leave the audio system's count, or it would go on being updated
        // after it is gone.
        Assert.Equal(0, AudioSystem.SourceCount);
    }

    [Fact]
    public void One_shot_plays_over_the_clip_at_a_share_of_its_volume()
    {
        AudioSource s = Source(Vector3.Zero, blend: 0f);
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(new AudioClip("casing", null, 0.3f), 0.5f);
        // RecordingAudio numbers its voices in sequence, so the one-shot started right after Play
        // has the next id. Another sound started in between would break this.
        int extra = s.voice + 1;

        Assert.True(_audio[s.voice].playing);
        Assert.Equal(0.4f, _audio[extra].volume, 3);
        // The one-shot keeps its share of 0.5 and follows the source while it sounds: 0.5 * 0.8 =
        // 0.4 before, 0.5 * 0.2 = 0.1 after.
        s.volume = 0.2f;
        _host.Step();
        Assert.Equal(0.1f, _audio[extra].volume, 3);

        s.Stop();
        Assert.Equal(0, _audio.PlayingCount);
    }

    [Fact]
    public void Finished_clip_reads_as_not_playing()
    {
        AudioSource s = Source(Vector3.Zero);
        s.Play();
        // The recorder never ends a voice by itself. Finish plays the backend's part, and the
        // source notices in the next step and resets its voice to -1.
        _audio.Finish(s.voice);
        _host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(-1, s.voice);
    }

    [Fact]
    public void Clip_that_cannot_load_is_not_played_and_not_retried()
    {
        // The recorder refuses clips by name, and this is the name of the shared clip. It logs the
        // attempt before refusing, so a single entry after two Play calls shows that the failure
        // is remembered.
        _audio.unloadable.Add("shot");
        AudioSource s = Source(Vector3.Zero);
        s.Play();
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Empty(_audio.voices);
        Assert.Single(_audio.loads);
    }

    [Fact]
    public void Master_volume_reaches_the_backend_and_any_new_one()
    {
        AudioListener.volume = 0.3f;
        Assert.Equal(0.3f, _audio.MasterVolume);
        // Values above 1 are clamped before they reach the backend.
        AudioListener.volume = 4f;
        Assert.Equal(1f, _audio.MasterVolume);

        AudioListener.volume = 0.6f;
        var next = new RecordingAudio();
        // A backend installed later is given the current master volume at once, without another
        // assignment to the listener.
        Engine.Audio.Backend = next;
        Assert.Equal(0.6f, next.MasterVolume);
    }

    [Fact]
    public void Listener_pause_holds_sounds_except_those_that_ignore_it()
    {
        AudioSource music = Source(Vector3.Zero, blend: 0f);
        music.ignoreListenerPause = true;
        music.Play();
        AudioSource gun = Source(Vector3.Zero);
        gun.Play();
        int boom = OneShotAudio.Play(_shot, new Vector3(0, 0, -2));

        AudioListener.pause = true;
        // A source started during the pause still gets a voice, but that voice is held from the
        // start and is released with the others.
        AudioSource late = Source(Vector3.Zero);
        late.Play();
        Assert.False(_audio[music.voice].paused);
        Assert.True(_audio[gun.voice].paused && _audio[boom].paused && _audio[late.voice].paused);
        // A held source reports isPlaying as false although its voice still exists, and reports
        // true again on resume with no new Play.
        Assert.False(gun.isPlaying);

        AudioListener.pause = false;
        Assert.False(_audio[gun.voice].paused || _audio[boom].paused || _audio[late.voice].paused);
        Assert.True(gun.isPlaying);
    }
}
