/*
 * Drives the options pages inside a running menu scene and checks that a picked value reaches the
 * engine's static settings at once and the settings file as well. The constructor points
 * PlayerOptions at a fresh temporary folder before a test builds its SelectionScene, so what the
 * pages write lands there. OpenFromSettings takes the player's route in, and Reread parses the
 * written file without going through the live options. Options, display mode and quality level are
 * static state shared between tests, so they have to be put back afterwards.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Frontend.Selection;

namespace Fireteam.Game.Tests.Frontend.Options;

/// <summary>The OPTIONS pages in the real menu: opened from the settings panel, every row applies and keeps its option.</summary>
public sealed class OptionsPagesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ft-pages-" + Guid.NewGuid().ToString("N"));

    public OptionsPagesTests()
    {
        Directory.CreateDirectory(_dir);
        PlayerOptions.Load(_dir);
    }

    public void Dispose()
    {
        // Static options and the display mode outlive this instance; without the two resets the
        // next test would start from the values picked here.
        PlayerOptions.UseDefaults();
        Display.mode = WindowMode.Windowed;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Presses the panel's own MoreOptions button instead of opening the pages directly, so the
    /// hand-over is tested too: the pages must be open and the panel closed before a test goes on.
    /// </summary>
    private static OptionsPages OpenFromSettings(SelectionScene s)
    {
        s.Settings.Show();
        s.Host.Step();
        GameObject button = Component.FindObjectsOfType<Button>()
            .First(b => b.gameObject.name == "MoreOptions").gameObject;
        button.GetComponent<Button>()!.onClick.Invoke();
        s.Host.Step();
        OptionsPages pages = OptionsPages.Instance!;
        Assert.True(pages.isOpen);
        Assert.False(SettingsPanel.IsOpen);
        return pages;
    }

    /// <summary>
    /// Parses into a new object, so a value that was only changed in memory shows up as a mismatch.
    /// </summary>
    private static DesktopSettings Reread(string dir)
    {
        var report = new SettingsFile.Report();
        DesktopSettings read = SettingsFile.Parse(File.ReadAllText(Path.Combine(dir, PlayerOptions.FileName)), report);
        Assert.False(report.damaged);
        return read;
    }

    [Fact]
    public void TheSettingsPanelOpensThePagesAndEscBringsThePanelBack()
    {
        using var s = new SelectionScene();
        OptionsPages pages = OpenFromSettings(s);
        Assert.Equal(OptionsPages.Page.Display, pages.page);

        s.Host.Tap(KeyCode.Escape);
        s.Host.Step();

        Assert.False(pages.isOpen);
        Assert.True(SettingsPanel.IsOpen);
    }

    [Fact]
    public void EveryPageAppliesAtOnceAndWritesTheFile()
    {
        using var s = new SelectionScene();
        OptionsPages pages = OpenFromSettings(s);

        pages.shown["FRAME RATE LIMIT"].Pick("144 FPS");
        pages.shown["DISPLAY MODE"].Pick("BORDERLESS");
        pages.shown["VSYNC"].Step(1);
        Assert.Equal(144, Application.targetFrameRate);
        Assert.Equal(WindowMode.Borderless, Display.mode);
        Assert.False(Display.vSync);

        pages.ShowGraphics();
        pages.shown["FIELD OF VIEW"].slider!.value = 104;
        pages.shown["QUALITY"].Pick("LOW");
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // LOW is level 0 in the engine but 1 in the prefs, so the fallback of 0 returned for a
        // missing key cannot pass for a stored LOW.
        Assert.Equal(1, Prefs.GetInt(SettingsPanel.KEY_QUALITY, 0));

        pages.ShowSound();
        pages.shown["MASTER VOLUME"].slider!.value = 40;
        pages.shown["VOICE"].slider!.value = 10;
        pages.shown["IN THE BACKGROUND"].Pick("MUTE");
        // Sliders work in whole percent and the mixer in fractions: 40 becomes 0.4, just as a
        // display scale of 150 becomes a factor of 1.5 below.
        Assert.Equal(0.4f, SoundMix.master, 3);
        Assert.Equal("40", pages.shown["MASTER VOLUME"].shownValue);

        pages.ShowAccessibility();
        pages.shown["CROSSHAIR"].Pick("DOT");
        pages.shown["MISSION DISPLAY SCALE"].slider!.value = 150;
        pages.shown["CAPTIONS"].Pick("OFF");
        Assert.Equal(1.5f, HudScale.factor, 3);
        Assert.True(pages.previewEnemy!.onEnemy);

        DesktopSettings read = Reread(_dir);
        Assert.Equal((144, WindowMode.Borderless, false), (read.frameRateLimit, read.windowMode, read.vSync));
        Assert.Equal(104, read.fieldOfView);
        Assert.Equal((40, 10, BackgroundSound.Mute), (read.masterVolume, read.voiceVolume, read.backgroundSound));
        Assert.Equal((CrosshairStyle.Dot, 150, false), (read.crosshairStyle, read.interfaceScale, read.captions));
        // The test left the engine's quality at LOW, and Dispose resets only the options and the
        // display mode.
        QualitySettings.SetQualityLevel(2);
    }

    [Fact]
    public void AFailedModeSaysSoOnThePageOrOverAnyScreen()
    {
        using var s = new SelectionScene();
        OptionsPages pages = OpenFromSettings(s);
        pages.shown["DISPLAY MODE"].Pick("EXCLUSIVE");

        Display.ReportFailure("refused");
        s.Host.Step();

        // The row has to follow the fallback, not keep showing the EXCLUSIVE that was picked.
        Assert.Equal("WINDOWED", pages.shown["DISPLAY MODE"].shownValue);
        Assert.NotEqual("", pages.status!.text);

        // With the pages closed (a mode kept from the last run, refused at start) the notice shows over the screen.
        pages.Close();
        Display.ReportFailure("refused again");
        s.Host.Step();
        Assert.True(pages.notice!.gameObject.activeInHierarchy);
        // Six seconds is enough for the notice to run out by itself; nothing here dismisses it.
        s.Host.RunFor(6.0);
        Assert.False(pages.notice.gameObject.activeInHierarchy);
    }
}
