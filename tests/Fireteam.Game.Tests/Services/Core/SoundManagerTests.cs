/*
 * Drives the sound manager through its switches, effects and music, and checks the clip, the
 * playing state and the logged lines after each step. The constructor sets the content root,
 * listens to the log, adds a logger and only then instantiates the manager, so the tests begin
 * with a registered instance that has run one frame. Log lines reach _lines through OnLog, which
 * keeps only those of the sound manager. Dispose undoes the static subscription and the content
 * root, which would otherwise reach into later tests.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.Core;

/// <summary>The sound manager made from its real template (services/sound) under a logger.</summary>
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Compared as a whole line, logger prefix included, so a change of wording on either side
    /// breaks the tests.
    /// </summary>
    private const string SfxMissing = "HaxoLogsManager: HaxoSoundManager: SFX not found or name mismatch, Add in Array of SoundManager";
    private const string MusicMissing = "HaxoLogsManager: HaxoSoundManager: Music File not found or name mismatch, Add in Array of SoundManager";

    private readonly HeadlessHost _host = new();
    private readonly List<string> _lines = new();
    private readonly HaxoSoundManager _sound;

    public SoundManagerTests()
    {
        ContentPaths.SetRoot(ContentPaths.FindSourceRoot());
        Log.Written += OnLog;
        // The expected lines carry the HaxoLogsManager prefix, so a logger has to exist before the
        // manager reports anything.
        new GameObject("Logger").AddComponent<HaxoLogsManager>();
        _sound = GameObject.Instantiate(Assets.Template("services/sound")).GetComponent<HaxoSoundManager>()!;
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string line)
    {
        // Other lines are dropped, so an empty _lines means that the sound manager itself reported
        // nothing.
        if (line.StartsWith("HaxoLogsManager: HaxoSoundManager", StringComparison.Ordinal)) _lines.Add(line);
    }

    private AudioSource Sfx => _sound._audioSourceSFX!;
    private AudioSource Music => _sound._audioSourceMusic!;

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_only_while_it_reads_one(int? stored, bool on)
    {
        // Null skips the setters and so tests the default: with nothing stored, both switches read
        // as on.
        if (stored is int v)
        {
            _sound.setSoundValue(v);
            _sound.setMusicValue(v);
        }
        Assert.Equal((on, on), (_sound.isSoundON(), _sound.isMusicON()));
        // The number is stored as given and not clamped: 2 reads back as 2, yet the switch counts
        // as off because it is not 1.
        Assert.Equal(stored ?? 1, Prefs.GetInt("isSoundON", 1));
    }

    [Fact]
    public void The_template_registers_itself_with_effects_first_and_looping_music_second()
    {
        Assert.Same(_sound, HaxoSoundManager.Instance);
        Assert.True(_sound.isFromAwake);
        Assert.False(Sfx.loop);
        Assert.True(Music.loop);
        string[] named = { "typewriter-key", "pickup_health", "terminal_hacked", "fire in the hole", "iSR-Go_Go_Go",
            "iSR-Good_Luck", "iSR-Well_Done", "LevelCOmplete", "Failed", "Music_MainMenu", "GamePlayBG" };
        // Code asks for clips by these exact names, so a renamed or zero-length clip in the
        // template fails here.
        foreach (string n in named)
            Assert.Contains(_sound.audioClips, c => c.name == n && c.length > 0f);
        Assert.NotNull(_sound._Clip_Btnclick);
    }

    [Fact]
    public void An_effect_is_the_first_clip_of_its_name_and_an_unknown_name_clears_and_plays_nothing()
    {
        var first = new AudioClip("Failed", null, 2f);
        var second = new AudioClip("Failed", null, 2f);
        // The lower-case "failed" stands first, so a search that ignored case would pick it. The
        // two clips named "Failed" then show that the earlier one wins.
        _sound.audioClips = new[] { new AudioClip("failed", null, 2f), first, second };

        _sound.PlaySound("Failed");
        Assert.Same(first, Sfx.clip);
        Assert.True(Sfx.isPlaying);
        Assert.Empty(_lines);

        _sound.PlaySound("Nope");
        Assert.Null(Sfx.clip);
        Assert.False(Sfx.isPlaying);
        Assert.Equal(new[] { SfxMissing }, _lines);
    }

    [Fact]
    public void With_sound_off_an_effect_is_chosen_but_silent_and_a_later_click_plays_alone()
    {
        _sound.setSoundValue(0);
        _sound.PlaySound("Failed");
        // The switch is applied after the clip is chosen: the source holds "Failed" but does not
        // play it.
        Assert.Equal("Failed", Sfx.clip?.name);
        Assert.False(Sfx.isPlaying);

        _sound.setSoundValue(1);
        _sound.PlayBtnClickSound();
        Assert.Same(_sound._Clip_Btnclick, Sfx.clip);
        Assert.True(Sfx.isPlaying);
        Assert.False(Music.isPlaying);
        Assert.Empty(_lines);
    }

    [Fact]
    public void Music_keeps_its_last_track_for_an_unknown_name_and_logs_only_when_it_has_none()
    {
        _sound.PlayBGMusic("Nope");
        Assert.Null(Music.clip);
        Assert.Equal(new[] { MusicMissing }, _lines);
        // Emptied so that the later check covers only the second unknown name, asked for while a
        // track is already set.
        _lines.Clear();

        _sound.PlayBGMusic("Music_MainMenu");
        // Thirty frames move the playback time past zero, so a restart shows up as a smaller time
        // than before.
        _host.RunFrames(30);
        float before = Music.time;
        _sound.PlayBGMusic("Nope");
        Assert.Equal("Music_MainMenu", Music.clip?.name);
        Assert.True(Music.isPlaying);
        Assert.True(Music.time < before, "an unknown name restarts the last track");
        Assert.Empty(_lines);

        _sound.StopBgMusic();
        Assert.False(Music.isPlaying);
        // As with effects, a switched-off music channel still takes the new clip and stays silent.
        _sound.setMusicValue(0);
        _sound.PlayBGMusic("GamePlayBG");
        Assert.Equal("GamePlayBG", Music.clip?.name);
        Assert.False(Music.isPlaying);
        Assert.False(Sfx.isPlaying);
    }
}
