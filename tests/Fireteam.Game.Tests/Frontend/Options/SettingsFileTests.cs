/*
 * Checks how PlayerOptions and SettingsFile carry the desktop settings between memory,
 * settings.ini and the engine's static state. A test calls Load on its own temporary folder, edits
 * the Current object in place and then calls Changed, which applies the values and writes the
 * file; editing alone does neither. Parse and Format are also used directly, with a Report that
 * lists bad and missing entries. NoteWindow is the separate path for window changes made outside
 * the options.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Options;

/// <summary>settings.ini: defaults, every option kept across a restart, damaged and partial files.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ft-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PlayerOptions.FileName);

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Options and display mode are static, so they are reset before the folder goes, and the
        // next test does not inherit them.
        PlayerOptions.UseDefaults();
        Display.mode = WindowMode.Windowed;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsAndIsNotWrittenUntilAChange()
    {
        PlayerOptions.Load(_dir);

        DesktopSettings s = PlayerOptions.Current;
        // Comparing the formatted text covers each option that gets written, without naming them
        // one by one.
        Assert.Equal(SettingsFile.Format(new DesktopSettings()), SettingsFile.Format(s));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(97, s.fieldOfView);
        // Loading alone must not create the file; the first Changed does.
        Assert.False(File.Exists(FilePath));

        s.musicVolume = 30;
        PlayerOptions.Changed();
        Assert.Contains("music = 30", File.ReadAllText(FilePath));
    }

    [Fact]
    public void EveryOptionIsReadBackAfterARestart()
    {
        PlayerOptions.Load(_dir);
        DesktopSettings s = PlayerOptions.Current;
        s.windowMode = WindowMode.Exclusive;
        s.fullScreenMode = WindowMode.Exclusive;
        s.windowWidth = 1600; s.windowHeight = 900;
        // A negative coordinate is valid, as for a window on a monitor left of the main one, and
        // the sign must survive the file.
        s.windowPosition = (-40, 120);
        s.resolution = new Resolution(1920, 1080);
        s.vSync = false;
        s.frameRateLimit = 144;
        s.fieldOfView = 110;
        s.masterVolume = 80; s.musicVolume = 0; s.effectsVolume = 55; s.voiceVolume = 20;
        s.backgroundSound = BackgroundSound.Mute;
        s.crosshairStyle = CrosshairStyle.Circle;
        s.crosshairSize = 150;
        s.crosshairColour = CrosshairColour.Cyan;
        s.crosshairEnemyColour = CrosshairColour.Magenta;
        s.interfaceScale = 130;
        s.captions = false;
        s.colourVision = Fireteam.Shooter.ColourVision.Tritanopia;
        PlayerOptions.Changed(display: true);
        // Taken before the reset below, as the text the reloaded options must reproduce.
        string written = SettingsFile.Format(s);

        // Clears the values from memory, so whatever Load brings back can only have come from the
        // file. It also shows that UseDefaults does not overwrite that file.
        PlayerOptions.UseDefaults();
        PlayerOptions.Load(_dir);

        Assert.Equal(written, SettingsFile.Format(PlayerOptions.Current));
        Assert.Equal(WindowMode.Exclusive, Display.mode);
        Assert.Equal(new Resolution(1920, 1080), Display.resolution);
        Assert.False(Display.vSync);
        Assert.Equal(144, Application.targetFrameRate);
        Assert.Equal(0.8f, SoundMix.master, 3);
        // Zero is a real volume, not a missing one, so it must not turn into a default on reading.
        Assert.Equal(0f, SoundMix.Get(SoundGroup.Music));
        Assert.Equal(0.55f, SoundMix.Get(SoundGroup.Effects), 3);
        Assert.Equal(0.2f, SoundMix.Get(SoundGroup.Voice), 3);
        Assert.Equal(1.3f, HudScale.factor, 3);
        Assert.Equal(Fireteam.Shooter.ColourVision.Tritanopia, Fireteam.Shooter.SideColours.vision);
    }

    [Fact]
    public void UnlimitedFramesLeaveTheCapToTheDisplay()
    {
        PlayerOptions.Load(_dir);
        // Zero stands for no limit. It is written as the word unlimited and handed to the engine
        // as -1, not as a cap of 0 frames.
        PlayerOptions.Current.frameRateLimit = 0;
        PlayerOptions.Changed();
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Contains("frame_rate_limit = unlimited", File.ReadAllText(FilePath));
    }

    [Fact]
    public void ADamagedFileKeepsWhatReadsDefaultsTheRestAndIsKeptAsideUntouched()
    {
        // Mixes an unknown mode, an unusable window size, a line that is no entry and a volume of
        // 300 with three good values, to show that one bad line does not spoil its neighbours.
        const string damaged = "[display]\nmode = sideways\nframe_rate_limit = 144\nwindow_size = 12x7\n\u0001\u0002garbage\n"
            + "[sound]\nmaster = 300\nvoice = 40\n[accessibility]\ncrosshair = dot\n";
        File.WriteAllText(FilePath, damaged);

        PlayerOptions.Load(_dir);

        DesktopSettings s = PlayerOptions.Current;
        Assert.Equal(WindowMode.Windowed, s.windowMode);
        // The rejected 12x7 gives way to the default width of 1280.
        Assert.Equal(1280, s.windowWidth);
        Assert.Equal(100, s.masterVolume);
        Assert.Equal(144, s.frameRateLimit);
        Assert.Equal(40, s.voiceVolume);
        Assert.Equal(CrosshairStyle.Dot, s.crosshairStyle);
        // Loading leaves the damaged text where it is and puts a copy beside it, so the player's
        // own edits can still be recovered.
        Assert.Equal(damaged, File.ReadAllText(FilePath));
        Assert.Equal(damaged, File.ReadAllText(FilePath + PlayerOptions.DamagedSuffix));

        // Restarting without a change still leaves the file alone.
        PlayerOptions.NoteWindow();
        Assert.Equal(damaged, File.ReadAllText(FilePath));

        s.effectsVolume = 10;
        PlayerOptions.Changed();
        var report = new SettingsFile.Report();
        DesktopSettings again = SettingsFile.Parse(File.ReadAllText(FilePath), report);
        // The first real change rewrites the file in full: nothing bad or missing remains, and the
        // 144 rescued from the damaged text is carried over. The copy set aside keeps the old
        // text.
        Assert.Empty(report.bad);
        Assert.Empty(report.missing);
        Assert.Equal(10, again.effectsVolume);
        Assert.Equal(144, again.frameRateLimit);
        Assert.Equal(damaged, File.ReadAllText(FilePath + PlayerOptions.DamagedSuffix));
    }

    [Fact]
    public void APartialFileTakesDefaultsForTheRestWithoutCallingItDamaged()
    {
        // Absent keys and an unknown section are what a file from another version would have.
        // Neither counts as damage, so no copy is set aside.
        File.WriteAllText(FilePath, "# an older file\n[sound]\nmaster = 40\n[view]\nfield_of_view = 75\n[future]\nray_tracing = on\n");

        PlayerOptions.Load(_dir);

        Assert.Equal(40, PlayerOptions.Current.masterVolume);
        Assert.Equal(75, PlayerOptions.Current.fieldOfView);
        Assert.Equal(60, PlayerOptions.Current.frameRateLimit);
        Assert.False(File.Exists(FilePath + PlayerOptions.DamagedSuffix));
    }

    /// <summary>
    /// One bad value per case. 111 fails where 110 is read back in the restart test, and a limit of
    /// 75 fails although it lies between the accepted 60 and 144, so limits are fixed choices and
    /// not a range. A colour given as a number, windowed as a full-screen mode and an unclosed
    /// section header are refused too.
    /// </summary>
    [Theory]
    [InlineData("[view]\nfield_of_view = 69\n")]
    [InlineData("[view]\nfield_of_view = 111\n")]
    [InlineData("[display]\nframe_rate_limit = 75\n")]
    [InlineData("[display]\nvsync = maybe\n")]
    [InlineData("[display]\nfullscreen = windowed\n")]
    [InlineData("[accessibility]\ninterface_scale = 200\n")]
    [InlineData("[accessibility]\ncrosshair_colour = 2\n")]
    [InlineData("[display\nmode = borderless\n")]
    public void ValuesOutOfRangeAreBad(string text)
    {
        var report = new SettingsFile.Report();
        DesktopSettings s = SettingsFile.Parse(text, report);
        Assert.True(report.damaged);
        // A bad value returns to its default and is not clamped: a field of view of 69 ends at 97,
        // not at the nearest limit.
        Assert.Equal(SettingsFile.Format(new DesktopSettings()), SettingsFile.Format(s));
    }

    [Fact]
    public void TheWindowTheyLeftIsKeptAtTheEndOfTheRunButWhereTheSystemPutItIsNoChange()
    {
        PlayerOptions.Load(_dir);
        Display.windowPosition = (160, 90);   // the system's placement, seen at the first frame
        // Takes the current placement as the starting point, so the NoteWindow that follows finds
        // no difference and writes nothing. Called before the position is set, it would make the
        // system's placement look like the player's move.
        PlayerOptions.WindowShown();
        PlayerOptions.NoteWindow();
        Assert.False(File.Exists(FilePath));

        Display.windowWidth = 1500;
        Display.windowHeight = 840;
        Display.windowPosition = (30, 50);
        Display.mode = WindowMode.Borderless;   // F11

        // No Changed call is made here: NoteWindow itself has to notice the new size, position and
        // mode and save them.
        PlayerOptions.NoteWindow();

        var report = new SettingsFile.Report();
        DesktopSettings read = SettingsFile.Parse(File.ReadAllText(FilePath), report);
        Assert.Equal(WindowMode.Borderless, read.windowMode);
        Assert.Equal((1500, 840), (read.windowWidth, read.windowHeight));
        Assert.Equal((30, 50), read.windowPosition);
    }

    [Fact]
    public void AModeThatFailsFallsBackToWindowedWithAMessage()
    {
        PlayerOptions.Load(_dir);
        PlayerOptions.Current.windowMode = WindowMode.Exclusive;
        PlayerOptions.Changed(display: true);

        Display.ReportFailure("no such mode");

        // The fallback happens inside ReportFailure, with no frame in between, and changes the
        // stored option along with the live mode.
        Assert.Equal(WindowMode.Windowed, Display.mode);
        Assert.Equal(WindowMode.Windowed, PlayerOptions.Current.windowMode);
        Assert.NotNull(PlayerOptions.lastDisplayMessage);
        Assert.Equal(WindowMode.Exclusive, Display.fullScreenMode);   // F11 still offers it
        // The message is static and would otherwise still be waiting when another test opens a
        // menu.
        PlayerOptions.lastDisplayMessage = null;
    }

    /// <summary>
    /// Vertical is 2·atan(tan(h/2)·9/16). For 97 degrees, tan 48.5° is about 1.130, times 9/16
    /// gives 0.636, and twice its arctangent is about 64.9, which matches 65 at the whole-degree
    /// precision used below.
    /// </summary>
    [Theory]
    [InlineData(97f, 65f)]
    [InlineData(70f, 43.0f)]
    [InlineData(110f, 77.6f)]
    public void FieldOfViewIsHorizontalAt16By9(float horizontal, float vertical)
    {
        Assert.Equal(vertical, DesktopSettings.VerticalFov(horizontal), 0);
        // The way back is held to two decimals, so the two conversions must be true inverses and
        // not merely close.
        Assert.Equal(horizontal, DesktopSettings.HorizontalFov(DesktopSettings.VerticalFov(horizontal)), 2);
    }
}
