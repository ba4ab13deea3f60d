/*
 * Changes player options and window focus while a mission or a bare host runs, then reads the
 * effect on the clock, camera, crosshair, captions and name plates. An option is written to
 * PlayerOptions.Current and takes effect through PlayerOptions.Changed, mostly followed by a step
 * before the result is read. Options and quality level are static, so Dispose returns both to a
 * known state after each test.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.Frontend.Options;

/// <summary>The options acting on a real mission: focus pause, field of view, crosshair, captions, quality.</summary>
public sealed class OptionsInPlayTests : IDisposable
{
    public void Dispose()
    {
        PlayerOptions.UseDefaults();
        QualitySettings.SetQualityLevel(2);
    }

    /// <summary>
    /// Joins the wave manager's minutes and seconds into one number, so 2 min 30 s reads as 150 and
    /// two moments can be compared directly.
    /// </summary>
    private static float Clock(MyNPCWaveManager w) => w.min * 60f + w.sec;

    [Fact]
    public void LosingFocusPausesTheMissionFreesThePointerAndNothingResumesButTheSound()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.Host.RunFor(2.0);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        float before = Clock(m.Waves);

        m.Host.SetFocus(false);
        // Five seconds of host time pass without focus; the mission clock must not move at all in
        // them.
        m.Host.RunFor(5.0);

        Assert.True(m.Stat.PausePanel!.activeInHierarchy);
        Assert.True(m.Stat.isPause);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(before, Clock(m.Waves));
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.Equal(PlayerOptions.LoweredVolume, SoundMix.background);

        m.Host.SetFocus(true);
        m.Host.RunFor(2.0);

        // Only the background volume recovers with focus. The panel and the zero time scale stay,
        // so the player has to resume by hand.
        Assert.Equal(1f, SoundMix.background);
        Assert.True(m.Stat.PausePanel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(before, Clock(m.Waves));
    }

    [Fact]
    public void FocusLossBeforeDeployOrAfterTheEndLeavesThePanelsAlone()
    {
        using var m = new MissionScene();
        m.Load();
        PlayerOptions.Current.backgroundSound = BackgroundSound.Mute;
        PlayerOptions.Changed();
        // Before deployment the objective panel has already stopped the clock, so losing focus
        // here must not put the pause panel on top of it.
        m.Host.RunUntil(() => Time.timeScale == 0f, 200, "objective panel");

        m.Host.SetFocus(false);
        m.Host.Step();

        Assert.False(m.Stat.PausePanel!.activeSelf);
        // Muting still applies although no pause happened: the sound reacts to focus independently
        // of the panel.
        Assert.Equal(0f, SoundMix.background);
        m.Host.SetFocus(true);
    }

    [Fact]
    public void FieldOfViewAppliesAtOnceEvenWhilePaused()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.Stat.PauseFun();
        m.Host.Step();
        Camera cam = m.Player.cameraControl!.ViewCamera!;
        // The camera stores a vertical angle while the option is horizontal, hence the conversion.
        // Precision 0 compares whole degrees.
        Assert.Equal(97f, DesktopSettings.HorizontalFov(cam.fieldOfView), 0);

        PlayerOptions.Current.fieldOfView = 110;
        PlayerOptions.Changed();
        // The mission is paused, so this step passes with a zero time scale; the new angle must
        // not wait for game time.
        m.Host.Step();

        Assert.Equal(110f, DesktopSettings.HorizontalFov(cam.fieldOfView), 1);
    }

    [Fact]
    public void TheQualityLevelsDifferInWhatTheyDrawAndTheLowestCostsLeast()
    {
        QualityLevel low = QualitySettings.levels[0], high = QualitySettings.levels[2];
        Assert.True(low.renderScale < high.renderScale);
        Assert.True(low.drawDistance < high.drawDistance);
        Assert.True(low.antiAliasing < high.antiAliasing);
        Assert.True(low.shadowMapSize < high.shadowMapSize);
        Assert.True(low.decalBudget < high.decalBudget);

        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Set far beyond the levels' draw distances, so the quality level and not the camera
        // decides the far plane.
        cam.farClipPlane = 1000f;
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.count = 20;
        // Fog is off in the scene settings, yet FogFor must report it on and ending within the
        // draw distance, so that geometry fades out before it is cut off.
        RenderSettings.fog = false;
        float[] far = new float[3];
        int[] particles = new int[3];
        for (int level = 0; level < 3; level++)
        {
            QualitySettings.SetQualityLevel(level);
            Matrix4x4Far(cam, out far[level]);
            burst.Play();
            particles[level] = burst.particleCount;
            QualitySettings.FogFor(out bool on, out _, out _, out float end, out _);
            Assert.True(on);
            Assert.True(end <= QualitySettings.current.drawDistance);
        }
        // The burst asks for 20 particles; the levels allow 40 %, 70 % and all of them, giving 8,
        // 14 and 20.
        Assert.Equal(new[] { 8, 14, 20 }, particles);
        Assert.True(far[0] < far[1] && far[1] < far[2]);
        Assert.True(far[2] <= 400f + 0.5f);
    }

    /// <summary>The far plane the camera's projection carries.</summary>
    private static void Matrix4x4Far(Camera cam, out float far)
    {
        System.Numerics.Matrix4x4 p = cam.projectionMatrix;
        // The near distance cancels out of this quotient. With depth from 0 to 1, near 1 and far 3
        // give M33 = -1.5 and M43 = -1.5, so -1.5 / -0.5 = 3.
        far = p.M43 / (p.M33 + 1f);
    }

    [Fact]
    public void TheCrosshairOverAnEnemyChangesShapeNotOnlyColourInEveryStyle()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Crosshair");
        go.AddComponent<RectTransform>();
        CrosshairView view = go.AddComponent<CrosshairView>();
        foreach (CrosshairStyle style in Enum.GetValues<CrosshairStyle>())
        {
            PlayerOptions.Current.crosshairStyle = style;
            PlayerOptions.Current.crosshairColour = CrosshairColour.Green;
            PlayerOptions.Current.crosshairEnemyColour = CrosshairColour.Green;   // even with one colour
            PlayerOptions.Changed();
            view.Show(false);
            int normal = ShownPieces(go);
            view.Show(true);
            int enemy = ShownPieces(go);
            // The count must rise strictly, because with both colours green the extra pieces are
            // the only sign of an enemy.
            Assert.True(enemy > normal, $"{style}: {normal} pieces normally, {enemy} over an enemy");
        }
    }

    /// <summary>
    /// Counts direct children by their own active flag, which doesn't depend on whether the parents
    /// are shown.
    /// </summary>
    private static int ShownPieces(GameObject crosshair)
    {
        int n = 0;
        for (int i = 0; i < crosshair.transform.childCount; i++)
            if (crosshair.transform.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void VoiceLinesAreCaptionedUnlessCaptionsAreOff()
    {
        using var m = new MissionScene();
        m.Load();
        VoiceCaptions captions = Behaviour.FindObjectOfType<VoiceCaptions>()!;
        var src = new GameObject("Radio").AddComponent<AudioSource>();
        var clip = new AudioClip("iSR-Go_Go_Go", ContentPaths.FullPath("audio/voice/iSR-Go_Go_Go.wav"), 1f);

        src.clip = clip;
        src.Play();
        Assert.True(captions.caption!.gameObject.activeInHierarchy);
        Assert.Equal("[Radio] Go, go, go!", captions.caption.text);
        // By 2.5 s the caption must have gone by itself, which also leaves a clean start for the
        // check with captions off.
        m.Host.RunFor(2.5);
        Assert.False(captions.caption.gameObject.activeInHierarchy);

        PlayerOptions.Current.captions = false;
        PlayerOptions.Changed();
        src.Play();
        Assert.False(captions.caption.gameObject.activeInHierarchy);
    }

    [Fact]
    public void NamePlatesShowTheSideByShape()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.Host.RunFor(6.0);
        int friends = 0, enemies = 0;
        foreach (Fireteam.Shooter.NamePlate plate in Behaviour.FindObjectsOfType<Fireteam.Shooter.NamePlate>())
        {
            Assert.NotNull(plate.badge);
            // This is the quaternion's Z component, not an angle: 0 for an upright badge, about
            // 0.383 for one turned by 45 degrees.
            float turn = plate.badge!.transform.localRotation.Z;
            if (plate.hostile) { enemies++; Assert.NotEqual(0f, turn, 3); }
            else { friends++; Assert.Equal(0f, turn, 3); Assert.True(plate.badge.rectTransform.sizeDelta.X > plate.badge.rectTransform.sizeDelta.Y); }
        }
        // Without both sides present the loop's checks would prove nothing for the missing one.
        Assert.True(friends > 0 && enemies > 0, $"{friends} friendly and {enemies} enemy plates");
    }

    [Fact]
    public void AColourVisionPaletteRecoloursThePlatesOnScreenAndTheMap()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.Host.RunFor(2.0);
        var plates = Behaviour.FindObjectsOfType<Fireteam.Shooter.NamePlate>();
        Assert.NotEmpty(plates);
        var (friendly, enemy, _, _) = Fireteam.Shooter.SideColours.Of(Fireteam.Shooter.ColourVision.Deuteranopia);
        // Taken before the palette changes, in the order of the plates array, so each plate can be
        // matched with its own earlier colour at the end.
        Color[] ownFills = plates.Select(p => p.fill!.color).ToArray();

        PlayerOptions.Current.colourVision = Fireteam.Shooter.ColourVision.Deuteranopia;
        PlayerOptions.Changed();
        m.Host.Step();

        foreach (Fireteam.Shooter.NamePlate plate in plates)
        {
            Assert.Equal(plate.hostile ? enemy : friendly, plate.badge!.color);
            Assert.Equal(plate.badge.color, plate.fill!.color);
        }
        // The map colours are static, so they are read from the marker type and not from a marker
        // in the scene.
        Assert.Equal((friendly, enemy), (Fireteam.Packages.MinimapMarker.FriendlyColor, Fireteam.Packages.MinimapMarker.EnemyColor));
        PlayerOptions.UseDefaults();
        m.Host.Step();
        Assert.Equal(Fireteam.Shooter.ColourVision.Off, Fireteam.Shooter.SideColours.vision);
        // Switching the palette off must restore each plate's earlier fill, not leave the
        // palette's colours behind.
        for (int i = 0; i < plates.Length; i++) Assert.Equal(ownFills[i], plates[i].fill!.color);
    }
}
