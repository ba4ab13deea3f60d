/*
 * Sets off a harmless explosion near the player in a started mission and checks its three visible
 * effects: light, camera jolt and scorch mark. The constructor prepares the host and a Play helper
 * for each test, and Dispose restores the time scale and closes the host.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Game.Tests.HeavyWeapons;

/// <summary>A blast beside the player in a real mission: the view jolts, the place lights up, the ground is scorched.</summary>
public sealed class BlastInMissionTests : IDisposable
{
    private readonly HeadlessHost _host = Hosts.Headless();
    private readonly Play _play;

    public BlastInMissionTests()
    {
        _play = new Play(_host);
        // A fixed seed keeps the mission's random choices the same between runs.
        GameRandom.Seed(5);
        GameConfiguration.isFromSplash = false;
        GameConfiguration.SetTutorialStatus(1);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        _host.Dispose();
    }

    [Fact]
    public void A_grenade_going_off_beside_the_player_jolts_his_view_lights_the_place_and_scorches_the_ground()
    {
        _play.OpenMenu();
        Play.PickLevel(0, 0);
        _play.StartMission();
        _play.Deploy();
        Play.MakePlayerTough();
        _play.Run(0.5);
        FPSPlayer player = Play.Player;
        CameraControl view = player.cameraControl!;
        // Removes lights left from earlier play, so the count of 1 below belongs to this blast.
        FlashLights.Clear();

        Vector3 at = player.transform.position + player.transform.forward * 4f + new Vector3(0f, 0.2f, 0f);
        // No damage: the jolt is the blast's, not a hit's kick.
        Explosion.Blast(at, 7f, 0f, 0f, new DamageSource(null, Factions.Enemy, "Enemy", false));
        Assert.Equal(1, FlashLights.LitCount);
        float jolt = 0f;
        // The jolt rises and fades, so the largest angle in either direction over 20 frames is
        // kept.
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            jolt = MathF.Max(jolt, MathF.Abs(view.RecoilPitch));
        }
        Assert.True(jolt > 0.3f, $"the view jolted {jolt}°");

        bool scorched = false;
        // The 0.6 limit ties the mark to this blast, which went off 0.2 above the player's
        // position.
        foreach (BulletHole h in Component.FindObjectsOfType<BulletHole>())
            if (h.Decal!.kind == DecalKind.Scorch && Vector3.Distance(h.transform.position, at) < 0.6f) scorched = true;
        Assert.True(scorched, "a scorch under the blast");
    }
}
