/*
 * Fires the guns of several enemy templates at a camera placed 10, 30 and 60 units away and checks
 * that flash and glow appear, read well and go out. The soldier's AI is switched off, so each shot
 * comes from the test. GlowPixels turns the glow's size into pixels on screen using the camera's
 * field of view.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>An enemy's shot reads from close by to across the map: its flash and glow are sized for the viewer's distance.</summary>
public sealed class EnemyMuzzleFlashTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public EnemyMuzzleFlashTests()
    {
        GameBoot.ConfigureFromSource();
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        _camera = eye.AddComponent<Camera>();
    }

    public void Dispose()
    {
        _host.Dispose();
        ContentPaths.SetRoot(null);
    }

    /// <summary>Pixels across the glow covers on a 720-pixel-high view.</summary>
    private float GlowPixels(ParticleBurst glow, float distance)
        => glow.startSize * 720f / (2f * MathF.Tan(_camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * distance);

    [Theory]
    [InlineData("shooter/npc/enemy_rifleman")]
    [InlineData("npc/env0/enemy_gunner")]
    [InlineData("npc/env3/enemy_smg")]
    public void A_shot_shows_a_flash_and_a_glow_that_read_at_10_30_and_60_metres_and_go_out(string template)
    {
        GameObject soldier = GameObject.Instantiate(Assets.Template(template), Vector3.Zero, Quaternion.Identity);
        // With its AI running, the soldier could turn or shoot by itself between the measured
        // shots.
        soldier.GetComponent<AI>()!.enabled = false;
        NpcGun gun = soldier.GetComponent<NpcGun>()!;
        ParticleBurst glow = gun.flashGlow!;
        MeshRenderer flash = gun.muzzleFlash!.GetComponent<MeshRenderer>()!;
        _host.Step();
        Assert.False(glow.isPlaying || flash.enabled);
        var source = new DamageSource(soldier, Factions.Enemy, "Enemy", false);

        float near = 0f;
        foreach (float d in new[] { 10f, 30f, 60f })
        {
            // The camera goes in place before the shot, since the gun sizes its effects for the
            // viewer's distance when firing.
            _camera.transform.position = gun.MuzzlePoint + new Vector3(0f, 0f, d);
            Assert.True(gun.Fire(gun.MuzzlePoint, -Vector3.UnitZ, source));
            Assert.True(glow.isPlaying && flash.enabled);
            float px = GlowPixels(glow, d);
            if (d == 10f) near = gun.muzzleFlash.transform.localScale.X;
            // Screen size falls with distance, so a glow of fixed size covering 40 pixels at 10
            // units would cover under 7 at 60. Staying between 9 and 40 throughout means the glow
            // must grow.
            Assert.InRange(px, 9f, 40f);
            // Both effects must be out after 0.15 seconds, so the next distance starts dark and
            // its check cannot pass on the previous shot's light.
            _host.RunFor(0.15);
            Assert.False(glow.isPlaying || flash.enabled);
        }
        // The scale read here is from the last shot, at 60 units, compared with the one kept from
        // 10.
        Assert.True(gun.muzzleFlash.transform.localScale.X > near * 3f, "the flash itself grows far off");
    }
}
