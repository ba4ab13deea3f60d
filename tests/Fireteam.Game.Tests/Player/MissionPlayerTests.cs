/*
 * Loads a whole mission through MissionScene and checks that the player, its controller and the
 * HUD are joined up and react to each other. Play does the common start, from stored switches to a
 * deployed and toughened player, and returns the scene for the test to dispose. The tests then
 * press buttons or keys, or change health and panels directly, and run a few frames before reading
 * the HUD, since it follows the game's state frame by frame.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Player;

/// <summary>The mission player and its HUD in the real environment-0 scene.</summary>
public sealed class MissionPlayerTests
{
    private static (MissionScene m, CustomCharacterController c, PlayerHud hud) Play(int autoFire = 1, int assist = 0)
    {
        // The switches are stored before the scene loads, so the HUD and player start up with
        // them.
        GameConfiguration.SetAutoFire(autoFire);
        GameConfiguration.SetTargetAssist(assist);
        var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        return (m, CustomCharacterController.instance!, Behaviour.FindObjectOfType<PlayerHud>()!);
    }

    [Fact]
    public void TheHudIsHandedToThePlayerAndTheGameControlsDriveIt()
    {
        var (m, c, hud) = Play();
        using (m)
        {
            // The HUD and the controller must share the same objects; a second copy of a button
            // would show but do nothing.
            Assert.Same(m.Player, c.fpSPlayer);
            Assert.IsType<MissionCamera>(m.Player.cameraControl);
            Assert.IsType<InputControl>(m.Player.input);
            Assert.Same(hud.medicKitButton, c.medicKitButton);
            Assert.NotNull(c.gernadeButton);
            Assert.Same(hud.pickupHealthBtn, c.pickupHealthBtn);
            Assert.Equal(3, c.onPickupImages.Length);
            Assert.Same(hud.autoFireBtn, m.Player.autoFireBtn);

            // Stored auto fire on: its tick shows and the assist button is locked.
            Assert.True(hud.autoFireTick!.activeSelf);
            Assert.False(hud.targetAssistBtn!.interactable);
            // Auto fire and target assist exclude each other. Turning auto fire off unlocks the
            // assist button, and turning assist on then locks the auto fire button.
            hud.autoFireBtn!.Press();
            Assert.Equal((0, 0), (GameConfiguration.GetAutoFirePref(), GameConfiguration.GetTargetAssist()));
            Assert.True(hud.targetAssistBtn.interactable);
            hud.targetAssistBtn.Press();
            Assert.Equal((0, 1, false), (GameConfiguration.GetAutoFirePref(), GameConfiguration.GetTargetAssist(), hud.autoFireBtn.interactable));
            Assert.True(hud.targetAssistTick!.activeSelf);

            // Low health: the screen edge comes up, and goes with health back.
            Image edge = Behaviour.FindObjectOfType<LowHealthVignette>()!.GetComponent<Image>()!;
            m.Player.maximumHitPoints = 100f;
            // At 15 of 100 the edge must show, and at 90 of 100 it must be fully gone.
            m.Player.hitPoints = 15f;
            m.Host.RunFrames(2);
            Assert.True(edge.color.a > 0.3f);
            m.Player.hitPoints = 90f;
            m.Host.RunFrames(2);
            Assert.Equal(0f, edge.color.a);
            // Versus' 20 hit points: the edge follows the share of the maximum, not 45 points.
            m.Player.maximumHitPoints = 20f;
            // 18 of 20 is 90 percent, so no edge shows although 18 points would be low on a scale
            // of 100. 4 of 20 is 20 percent and brings it back.
            m.Player.hitPoints = 18f;
            m.Host.RunFrames(2);
            Assert.Equal(0f, edge.color.a);
            m.Player.hitPoints = 4f;
            m.Host.RunFrames(2);
            Assert.True(edge.color.a > 0.3f);
        }
    }

    [Fact]
    public void APlayerKillLightsTheHitMarkerAndWritesTheKillFeedInTheCampaign()
    {
        var (m, _, _) = Play();
        using (m)
        {
            HitMarker marker = Behaviour.FindObjectOfType<HitMarker>()!;
            // Enemies arrive over time, so the test waits up to a limit for the first one before
            // it picks a target.
            m.Host.RunUntil(() => m.Living(Factions.Enemy).Count > 0, 600, "an enemy spawns");
            Transform feed = m.Stat.contentPanel!;
            // The feed may already hold entries, so the kill is measured as one more child than
            // before.
            int before = feed.childCount;
            MissionScene.Kill(m.Living(Factions.Enemy)[0]);
            m.Host.Step();
            Assert.True(marker.lastWasKill);
            Assert.True(marker.Alpha > 0.5f);

            Assert.Equal(before + 1, feed.childCount);
            // The marker is brief: well lit one step after the kill, and faded out completely half
            // a second later.
            m.Host.RunFor(0.5);
            Assert.Equal(0f, marker.Alpha);
        }
    }

    [Theory]
    [InlineData(false, 1f, false)]  // a key alone walks
    [InlineData(true, 1f, true)]    // Shift with it runs
    public void KeysWalkAndShiftRuns(bool shift, float forward, bool runs)
    {
        var (m, _, _) = Play();
        using (m)
        {
            InputControl input = (InputControl)m.Player.input!;
            // Shift goes down before W, so the first frame of movement already counts as running.
            // Either way moveY is 1, and only sprintHold tells the two cases apart.
            if (shift) m.Host.Press(KeyCode.LeftShift);
            m.Host.Press(KeyCode.W);
            m.Host.RunFrames(3);
            Assert.Equal((forward, runs), (input.moveY, input.sprintHold));
            // The keys are let go so that they do not stay held in the host.
            m.Host.Release(KeyCode.W);
            m.Host.Release(KeyCode.LeftShift);
        }
    }

    [Fact]
    public void ThePointerIsLockedInPlayAndFreeWhileTheWeaponPanelIsOpenOrTimeStands()
    {
        var (m, _, _) = Play();
        using (m)
        {
            var panel = new GameObject("WeaponList");
            m.Stat.weaponSelectionPanel = panel;
            // The panel starts closed, because an open one would free the pointer from the first
            // frame.
            panel.SetActive(false);
            m.Host.RunFrames(3);
            Assert.True(TouchControls.cursorLocked);
            panel.SetActive(true);
            m.Host.RunFrames(2);
            Assert.False(TouchControls.cursorLocked);
            Assert.True(Cursor.visible);
            // The panel is closed and the lock confirmed again before the pause, so that only the
            // pause can free the pointer in the last check.
            panel.SetActive(false);
            m.Host.RunFrames(2);
            Assert.True(TouchControls.cursorLocked);
            m.Stat.PauseFun();
            m.Host.RunFrames(2);
            Assert.False(TouchControls.cursorLocked);
        }
    }
}
