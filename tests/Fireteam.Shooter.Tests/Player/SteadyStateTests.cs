/*
 * Guards against per-frame garbage: the player walks, turns and fires for a warm-up second, then
 * 60 more frames are measured and must allocate zero bytes. The closing checks show that the body
 * moved and the shots landed, so an idle scene cannot pass.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

public sealed class SteadyStateTests
{
    [Fact]
    public void Walking_turning_aiming_and_firing_allocate_nothing_per_frame()
    {
        using var f = new PlayerFixture(() =>
        {
            // With keep off the dummy only counts hits; a growing list would allocate and spoil
            // the measurement.
            PlayerFixture.Box("Wall", new Vector3(0f, 1.5f, -6f), new Vector3(20f, 3f, 0.5f)).AddComponent<Dummy>().keep = false;
            PlayerFixture.Box("Post", new Vector3(3f, 1f, -2f), new Vector3(0.5f, 2f, 0.5f));
        });
        f.player.GetComponentInChildren<ShooterHud>()!.enabled = false; // labels change with every shot, by design
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        // A huge magazine keeps a reload from interrupting the firing.
        rifle.bulletsPerClip = rifle.bulletsLeft = 100000;
        f.input.fireHold = true;
        f.input.moveY = 1f;
        f.input.moveX = 0.5f;
        f.input.lookX = 0.2f;
        f.host.RunFor(1.0); // warm up every path

        long bytes = AllocationProbe.SteadyStateBytes(() => f.host.RunFrames(60));
        Assert.Equal(0, bytes);
        Assert.True(f.player.transform.position.LengthSquared() > 1f, "the body moved");
        Assert.True(rifle.bulletsLeft < 100000 - 20, "the rifle fired");
        Assert.True(GameObject.Find("Wall")!.GetComponent<Dummy>()!.count > 20, "and hit the wall");
    }
}
