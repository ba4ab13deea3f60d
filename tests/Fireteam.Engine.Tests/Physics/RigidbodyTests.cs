/*
 * Checks simulated bodies through the public engine API: resting contact, compound shapes,
 * rotation constraints, explosions, force modes and kinematic pushing. Each test creates a
 * HeadlessHost before its scene, advances simulated time through that host, then reads transforms,
 * velocities and the logs kept by Recorder. Tests that read a velocity straight after a force call
 * rely on the call changing it at once, without a step. The World collection keeps test classes
 * that share the process-wide world from running side by side.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

[Collection("World")]
public sealed class RigidbodyTests
{
    /// <summary>
    /// Runs once per detection mode, because landing must look the same in both. The ball has
    /// radius 0.5, so its centre should rest near 0.5; the range allows slight sinking into the
    /// floor.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void Falling_ball_lands_on_the_floor_rests_and_reports_one_collision_to_each_side(CollisionDetectionMode mode)
    {
        using var host = new HeadlessHost();
        GameObject floor = Scene3D.Floor();
        Recorder floorLog = floor.With<Recorder>();
        GameObject ball = Scene3D.Ball("Ball", new Vector3(0f, 3f, 0f));
        ball.Body().collisionDetectionMode = mode;
        Recorder ballLog = ball.With<Recorder>();

        host.RunFor(3.0);

        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(ball.transform.position.X) + MathF.Abs(ball.transform.position.Z), 0f, 0.05f);
        Assert.True(ball.Body().velocity.Length() < 0.05f);
        // A single entry per log means that the resting contact after the impact adds no further
        // events.
        Assert.Equal(new[] { "collide Floor" }, ballLog.events);
        Assert.Equal(new[] { "collide Ball" }, floorLog.events);

        var hit = ballLog.collisions[0];
        Assert.Same(floor.Col(), hit.other);
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.99f, $"normal {hit.normal} should point up at the ball");
        Assert.InRange(hit.point.Y, -0.05f, 0.05f);
        Assert.True(hit.relativeVelocity.Y > 5f, $"impact speed {hit.relativeVelocity}"); // fell ~2.5 m: ~7 m/s
        // Each side gets the normal that points towards itself, so the floor's copy is the reverse
        // of the ball's.
        Assert.True(Vector3.Dot(floorLog.collisions[0].normal, Vector3.UnitY) < -0.99f);
    }

    [Fact]
    public void Child_colliders_move_with_their_rigidbody_and_add_to_its_shape()
    {
        using var host = new HeadlessHost();
        Scene3D.Floor();
        var body = new GameObject("Crate");
        body.transform.position = new Vector3(0f, 2f, 0f);
        body.AddComponent<Rigidbody>();
        var foot = new GameObject("Foot");
        foot.transform.SetParent(body.transform, false);
        foot.transform.localPosition = new Vector3(0f, -1f, 0f);
        // The body has no collider of its own, so only this child can stop its fall.
        foot.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);

        host.RunFor(2.0);

        // The foot (0.25 below its centre) rests on the floor; the body sits 1 m above it.
        Assert.InRange(foot.transform.position.Y, 0.2f, 0.28f);
        Assert.InRange(body.transform.position.Y, 1.2f, 1.28f);
        Assert.Same(body.Body(), foot.Col().attachedRigidbody);
    }

    /// <summary>
    /// The torque and the sloping contact both try to turn the crate. The unfrozen case shows that
    /// they do turn it by more than 5°, so the frozen case cannot pass merely because nothing acted
    /// on it.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None, false)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true)]
    public void Frozen_rotation_keeps_orientation_on_a_ramp(RigidbodyConstraints constraints, bool keepsOrientation)
    {
        using var host = new HeadlessHost();
        GameObject ramp = Scene3D.Box("Ramp", Vector3.Zero, new Vector3(20f, 1f, 20f));
        ramp.transform.rotation = Quat.Euler(0f, 0f, 25f);
        GameObject crate = Scene3D.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        rb.constraints = constraints;
        rb.AddTorque(new Vector3(0.5f, 2f, 0f), ForceMode.VelocityChange);

        host.RunFor(1.5);

        float turned = Quat.Angle(Quaternion.Identity, crate.transform.rotation);
        if (keepsOrientation) Assert.True(turned < 0.5f, $"turned {turned}°");
        else Assert.True(turned > 5f, $"turned only {turned}°");
    }

    [Fact]
    public void Explosion_pushes_bodies_away_with_linear_falloff_and_wakes_sleepers()
    {
        using var host = new HeadlessHost();
        Vector3 blast = new(0f, 0.5f, 0f);
        Scene3D.Floor();
        GameObject near = Scene3D.Ball("Near", new Vector3(1f, 0.5f, 0f));
        GameObject mid = Scene3D.Ball("Mid", new Vector3(0f, 0.5f, -3f));
        GameObject far = Scene3D.Ball("Far", new Vector3(-6f, 0.5f, 0f));
        host.RunUntil(() => near.Body().IsSleeping() && mid.Body().IsSleeping(), 600, "balls asleep on the floor");

        // The expected speed is 10 * (1 - distance / 5): 0.5 gives 9, 2.5 gives 5, and 5.5 lies
        // outside the radius and gives exactly zero.
        foreach (GameObject go in new[] { near, mid, far }) go.Body().AddExplosionForce(10f, blast, 5f);

        // Distance is measured to the nearest point of each ball (radius 0.5): 0.5, 2.5 and 5.5.
        Assert.Equal(9f, near.Body().velocity.Length(), 2);
        Assert.Equal(5f, mid.Body().velocity.Length(), 2);
        Assert.Equal(Vector3.Zero, far.Body().velocity);
        Assert.True(Vector3.Dot(near.Body().velocity.Normalized(), Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(mid.Body().velocity.Normalized(), -Vector3.UnitZ) > 0.99f);

        // One step at about 9 m/s for 0.02 s moves the woken ball some 0.18 m, well past the 0.05
        // m asked for below.
        host.Step();
        Assert.False(near.Body().IsSleeping());
        Assert.True(near.transform.position.X > 1.05f, "the sleeping ball must move after the blast");
    }

    [Fact]
    public void Upwards_modifier_lifts_and_force_modes_scale_by_mass()
    {
        using var host = new HeadlessHost();
        GameObject a = Scene3D.Ball("A", new Vector3(2f, 0f, 0f));
        GameObject b = Scene3D.Ball("B", new Vector3(0f, 0f, 8f));
        a.Body().useGravity = b.Body().useGravity = false;
        b.Body().mass = 4f;

        // A radius of 0 turns falloff off: the ball is 2 m away yet gets the full 6. The upwards
        // modifier tilts the push without adding to its length.
        a.Body().AddExplosionForce(6f, Vector3.Zero, 0f, upwardsModifier: 1f);
        b.Body().AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        b.Body().AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);

        Assert.True(a.Body().velocity.Y > 1f, $"lifted: {a.Body().velocity}");
        Assert.Equal(6f, a.Body().velocity.Length(), 3);
        // The impulse is divided by mass, 8 / 4 = 2 along X, while VelocityChange ignores mass and
        // adds its 2 along Z unchanged.
        Assert.Equal(new Vector3(2f, 0f, 2f), b.Body().velocity);
    }

    [Fact]
    public void Kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        using var host = new HeadlessHost();
        Scene3D.Floor();
        GameObject pusher = Scene3D.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        Rigidbody prb = pusher.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        pusher.With<Mover>().speed = 2f;
        GameObject crate = Scene3D.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.AddComponent<Rigidbody>();

        host.RunFor(2.0);

        // From -2 at 2 m/s for 2 s the pusher ends near 2. Two unit boxes touch at a centre
        // distance of 1, so 0.9 below leaves 0.1 m for contact overlap.
        Assert.InRange(pusher.transform.position.X, 1.9f, 2.1f);
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, $"crate at {crate.transform.position.X}");
    }
}
