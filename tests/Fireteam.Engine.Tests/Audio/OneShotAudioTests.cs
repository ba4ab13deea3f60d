/*
 * Checks OneShotAudio, which plays a clip at a point in the world without an AudioSource and
 * returns the backend's voice number. Most tests install a RecordingAudio, play, and read that
 * voice back, stepping the host when the listener has moved or a voice has finished. The
 * allocation test keeps the host's own silent backend instead. The host is created for each test
 * and disposed after it, which brackets the static pool and backend used here.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Audio;

public sealed class OneShotAudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioClip _boom = new("boom", null, 2f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_shot_is_heard_from_the_listener_as_it_moves()
    {
        var audio = new RecordingAudio();
        Engine.Audio.Backend = audio;
        AudioListener listener = new GameObject("camera").AddComponent<AudioListener>();

        // The sound is 20 m to the left. With a maximum of 39 and a volume of 0.5, the expected
        // 0.25 is 0.5 * (39 - 20) / (39 - 1), so it also pins the default minimum distance at 1.
        int v = OneShotAudio.Play(_boom, new Vector3(-20, 0, 0), volume: 0.5f, pitch: 1.2f, maxDistance: 39f);
        Assert.Equal(0.25f, audio[v].volume, 3);
        Assert.Equal(1.2f, audio[v].pitch, 3);
        Assert.True(audio[v].pan < -0.99f);

        // The listener passes to the other side, 40 m away. That is just over the maximum, so the
        // volume is 0, yet the voice lives on and its pan still flips to the right.
        listener.transform.position = new Vector3(-60, 0, 0);
        _host.Step();
        Assert.Equal(0f, audio[v].volume, 3);
        Assert.True(audio[v].pan > 0.99f);

        // A finished voice is given back to the pool during the step, not at the moment it ends.
        audio.Finish(v);
        _host.Step();
        Assert.Equal(0, OneShotAudio.activeCount);
    }

    [Theory]
    [InlineData(3f, AudioRolloffMode.Linear, 0.8f)]       // inside the minimum distance: full
    [InlineData(15f, AudioRolloffMode.Linear, 0.4f)]      // half way from 5 to 25
    [InlineData(30f, AudioRolloffMode.Linear, 0f)]        // beyond the maximum
    [InlineData(10f, AudioRolloffMode.Logarithmic, 0.4f)] // min / distance
    [InlineData(40f, AudioRolloffMode.Logarithmic, 0.16f)] // held at the maximum
    public void One_shot_fades_between_its_minimum_and_maximum_distance(float distance, AudioRolloffMode rolloff, float heard)
    {
        var audio = new RecordingAudio();
        Engine.Audio.Backend = audio;
        new GameObject("camera").AddComponent<AudioListener>();

        Vector3 at = new(0, 0, -distance);
        // The linear rows leave out the rolloff argument, so they also check that linear is what a
        // caller gets by default. A row that ends at volume 0 still needs a voice, or the lookup
        // below would throw.
        int v = rolloff == AudioRolloffMode.Linear // the default fade
            ? OneShotAudio.Play(_boom, at, 0.8f, 0.9f, spatialBlend: 1f, minDistance: 5f, maxDistance: 25f)
            : OneShotAudio.Play(_boom, at, 0.8f, 0.9f, 1f, 5f, 25f, rolloff);

        Assert.Equal(heard, audio[v].volume, 3);
        Assert.Equal(0.9f, audio[v].pitch, 3);
    }

    [Fact]
    public void Flat_one_shot_ignores_distance()
    {
        var audio = new RecordingAudio();
        Engine.Audio.Backend = audio;
        new GameObject("camera").AddComponent<AudioListener>();

        // At 500 m the sound would be faded and hard to the right if any spatial part were left.
        // Blend 0 removes both the fade and the pan.
        int v = OneShotAudio.Play(_boom, new Vector3(500, 0, 0), volume: 0.7f, spatialBlend: 0f);

        Assert.Equal(0.7f, audio[v].volume, 3);
        Assert.Equal(0f, audio[v].pan, 3);
    }

    [Fact]
    public void Too_many_at_once_cut_off_the_oldest()
    {
        var audio = new RecordingAudio();
        Engine.Audio.Backend = audio;
        int first = OneShotAudio.Play(_boom, Vector3.Zero);
        // Starting at 1 counts the shot already played, so maxVoices + 5 are played in all and the
        // five oldest, first among them, must make room.
        for (int i = 1; i < OneShotAudio.maxVoices + 5; i++) OneShotAudio.Play(_boom, Vector3.Zero);

        Assert.Equal(OneShotAudio.maxVoices, OneShotAudio.activeCount);
        Assert.Equal(OneShotAudio.maxVoices, audio.PlayingCount);
        Assert.False(audio[first].playing);
    }

    [Fact]
    public void Pool_allocates_nothing_once_warm()
    {
        // No RecordingAudio here: it creates a Voice object for each Play, which would count as
        // allocation.
        var clip = new AudioClip("click", null, 0f);   // finishes at once on the silent backend
        new GameObject("camera").AddComponent<AudioListener>();
        void Burst()
        {
            // Each burst is followed by a step, which hands the finished voices back so that the
            // next burst reuses them.
            for (int i = 0; i < 40; i++) OneShotAudio.Play(clip, new Vector3(i, 0, -3), 0.9f, 1f, 1f, 30f);
            _host.Step();
        }
        // Fills the pool and lets buffers reach their final size before the measurement, which
        // must see steady use only.
        for (int i = 0; i < 5; i++) Burst();

        long allocated = AllocationProbe.SteadyStateBytes(() =>
        {
            for (int i = 0; i < 10; i++) Burst();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(0, OneShotAudio.activeCount);
    }

    [Fact]
    public void World_reset_silences_what_the_old_world_played()
    {
        var audio = new RecordingAudio();
        Engine.Audio.Backend = audio;
        var go = new GameObject("radio");
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = _boom;
        s.loop = true;
        s.Play();
        OneShotAudio.Play(_boom, Vector3.Zero);

        // No step follows, so the reset itself must stop both the looping source and the one-shot
        // and empty the counts.
        World.Reset();

        Assert.Equal(0, audio.PlayingCount);
        Assert.Equal(0, OneShotAudio.activeCount);
        Assert.Equal(0, AudioSystem.SourceCount);
    }
}
