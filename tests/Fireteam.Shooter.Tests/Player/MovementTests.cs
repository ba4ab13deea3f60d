/*
 * Drives the player's body with scripted input against simple boxes and checks where it ends up:
 * stopped by walls, lifted over low ledges, jumping, crouching and kept down by a low roof. Each
 * test places its obstacle in the PlayerFixture callback, before the player spawns near the origin
 * facing −Z, so forward movement makes Z fall. Expected limits are worked out from the box's
 * centre and size together with the player's radius. Held input stays set until the test clears
 * it, and the host has to be stepped for it to take effect.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

public sealed class MovementTests
{
    [Theory]
    [InlineData(0f, false)]   // walking straight at it
    [InlineData(0f, true)]    // running
    [InlineData(35f, false)]  // at an angle: slides along it
    public void The_body_never_passes_through_a_wall(float yaw, bool run)
    {
        GameObject? wall = null;
        using var f = new PlayerFixture(() => wall = PlayerFixture.Box("Wall", new Vector3(0f, 1.5f, -3f), new Vector3(40f, 3f, 0.2f)));
        f.player.cameraControl!.SetYaw(yaw);
        f.input.moveY = 1f;
        f.input.sprintHold = run;
        // The smallest Z is kept over all 180 steps, so a body that dips into the wall for one
        // frame and is pushed out again still fails.
        float minZ = float.PositiveInfinity;
        for (int i = 0; i < 180; i++)
        {
            f.host.Step();
            minZ = MathF.Min(minZ, f.player.transform.position.Z);
        }
        // The wall is centred at −3 and 0.2 thick, so the face towards the player lies at −2.9.
        float wallFace = -3f + 0.1f;
        Assert.True(minZ > wallFace + f.player.radius - 0.05f, $"body reached z {minZ}, wall face at {wallFace}");
        // Without this upper limit, a body that never moved would pass the test above. It must
        // come to within 0.1 of touching the wall.
        Assert.True(minZ < wallFace + f.player.radius + 0.1f, $"body stopped short at z {minZ}");
        if (yaw != 0f) Assert.True(f.player.transform.position.X > 2f, "slides along the wall");
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.38f, true)]
    [InlineData(0.7f, false)]
    public void Walking_climbs_a_low_ledge_but_not_a_high_one(float height, bool climbs)
    {
        // The box is centred at half its height, which puts its top at exactly that height. In
        // depth it runs from z −2 to −14, so a climber is still on top of it after 2.5 s.
        using var f = new PlayerFixture(() => PlayerFixture.Box("Ledge", new Vector3(0f, height / 2f, -8f), new Vector3(6f, height, 12f)));
        f.input.moveY = 1f;
        f.host.RunFor(2.5);
        Vector3 at = f.player.transform.position;
        if (climbs)
        {
            Assert.True(at.Z < -2.5f, $"stopped at z {at.Z}");
            Assert.Equal(height, at.Y, 1);
            Assert.True(f.player.grounded);
        }
        else
        {
            // The body's centre has to stay one radius in front of the ledge's edge at −2, with
            // 0.05 of tolerance.
            Assert.True(at.Z > -2f + f.player.radius - 0.05f, $"went into the ledge: z {at.Z}");
            Assert.True(at.Y < 0.1f, $"climbed to {at.Y}");
        }
    }

    [Fact]
    public void Jump_leaves_the_ground_and_lands_again_and_crouch_lowers_the_capsule()
    {
        using var f = new PlayerFixture();
        Assert.True(f.player.grounded);
        // The key is let go after 0.2 s, well before landing, so the later ground check is not
        // disturbed by a second jump.
        f.input.jumpHold = true;
        f.host.RunFor(0.2);
        f.input.jumpHold = false;
        Assert.True(f.player.transform.position.Y > 0.4f, $"y {f.player.transform.position.Y}");
        f.host.RunFor(1.5);
        Assert.True(f.player.grounded);
        Assert.InRange(f.player.transform.position.Y, -0.01f, 0.05f);

        f.input.crouchHold = true;
        f.host.RunFor(0.5);
        Assert.Equal(f.player.crouchingHeight, f.player.currentHeight, 2);
        // The collider must shrink along with currentHeight, otherwise the player would look
        // crouched and still collide at full height.
        Assert.Equal(f.player.crouchingHeight, f.player.GetComponent<CapsuleCollider>()!.height, 2);
    }

    [Fact]
    public void Standing_up_waits_for_head_room()
    {
        // The roof is centred at 1.5 and 0.2 thick, so its underside is at 1.4. It covers z −2 to
        // −6.
        using var f = new PlayerFixture(() => PlayerFixture.Box("Roof", new Vector3(0f, 1.5f, -4f), new Vector3(6f, 0.2f, 4f)));
        f.input.crouchHold = true;
        f.input.moveY = 1f;
        f.host.RunFor(2.0);
        f.input.crouchHold = false;
        // Movement stops together with the crouch release, so the player stays below the roof
        // while trying to stand.
        f.input.moveY = 0f;
        Assert.True(f.player.transform.position.Z < -3f, "crawled under the roof");
        f.host.RunFor(1.0);
        Assert.True(f.player.currentHeight < 1.4f, $"stood up into the roof: {f.player.currentHeight}");
    }
}
