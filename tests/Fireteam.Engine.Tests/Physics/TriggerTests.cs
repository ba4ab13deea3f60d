/*
 * Checks when trigger hooks fire and who hears them. Recorder components on both sides of an
 * overlap log enter, stay and exit as text that names the other collider's object, and the tests
 * compare these logs after running the host. Kinematic walkers supply the rigidbody that an
 * overlap needs to be reported. Besides the plain walk-through, the tests cover sides that vanish,
 * objects destroyed inside a hook, ignored layers and sleeping bodies.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

[Collection("World")]
public sealed class TriggerTests
{
    /// <summary>A kinematic capsule (the player's kind of body) that walks along X at 5 m/s.</summary>
    private static (GameObject root, GameObject shape) Walker(bool colliderOnChild)
    {
        var root = new GameObject("Walker");
        root.transform.position = new Vector3(-5f, 1f, 0f);
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.With<Mover>().speed = 5f;
        // The rigidbody stays on the root while the capsule may sit on a child. Hooks name the
        // collider's object, so callers need both objects back.
        GameObject shape = root;
        if (colliderOnChild)
        {
            shape = new GameObject("WalkerBody");
            shape.transform.SetParent(root.transform, false);
        }
        shape.AddComponent<CapsuleCollider>();
        return (root, shape);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_walking_through_a_zone_gets_enter_then_stays_then_exit_on_both_sides(bool colliderOnChild)
    {
        using var host = new HeadlessHost();
        GameObject zone = Scene3D.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Recorder zoneLog = zone.With<Recorder>();
        (GameObject root, GameObject shape) = Walker(colliderOnChild);
        Recorder rootLog = root.With<Recorder>();
        // Without a child, root and shape are the same object and the root's recorder already
        // covers it.
        Recorder? shapeLog = colliderOnChild ? shape.With<Recorder>() : null;

        host.RunFor(2.0);

        // Overlap while |x| < 1.5 (half zone + capsule radius): 3 m at 5 m/s, about 30 steps.
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.InRange(zoneLog.Count("stay"), 27, 31);
        Assert.Equal("enter " + shape.name, zoneLog.events[0]);
        Assert.Equal("exit " + shape.name, zoneLog.events[^1]);
        Assert.All(zoneLog.events.Skip(1).SkipLast(1), e => Assert.Equal("stay " + shape.name, e));

        // The walker's side hears the same story, on the rigidbody's object and on the collider's.
        var expected = zoneLog.events.Select(e => e.Replace(shape.name, "Zone")).ToList();
        Assert.Equal(expected, rootLog.events);
        if (shapeLog is not null) Assert.Equal(expected, shapeLog.events);
    }

    /// <summary>
    /// How one side of an overlap goes away. A destroyed or deactivated object hears nothing
    /// itself, while a walker whose collider is merely disabled still hears the exit.
    /// </summary>
    public enum Ending { DestroyWalker, DestroyZone, DisableWalkerCollider, DeactivateZone }

    [Theory]
    [InlineData(Ending.DestroyWalker)]
    [InlineData(Ending.DestroyZone)]
    [InlineData(Ending.DisableWalkerCollider)]
    [InlineData(Ending.DeactivateZone)]
    public void Overlap_ends_with_one_exit_when_a_side_goes_away(Ending ending)
    {
        using var host = new HeadlessHost();
        GameObject zone = Scene3D.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        Recorder zoneLog = zone.With<Recorder>();
        GameObject walker = Scene3D.Ball("Walker", Vector3.Zero, kinematic: true);
        Recorder walkerLog = walker.With<Recorder>();
        host.RunFor(0.1);
        Assert.Equal("enter Walker", zoneLog.events[0]);

        switch (ending)
        {
            case Ending.DestroyWalker: GameObject.Destroy(walker); break;
            case Ending.DestroyZone: GameObject.Destroy(zone); break;
            case Ending.DisableWalkerCollider: walker.Col().enabled = false; break;
            case Ending.DeactivateZone: zone.SetActive(false); break;
        }
        // The logs are cleared after the change, so the exit expected below must come from a later
        // step and not from inside the Destroy, disable or deactivate call.
        zoneLog.events.Clear();
        walkerLog.events.Clear();
        host.RunFor(0.5);

        // For DestroyZone, zoneHears is false and walkerHears is true, so only the walker logs an
        // exit; for DisableWalkerCollider both are true.
        bool zoneHears = ending is Ending.DestroyWalker or Ending.DisableWalkerCollider;
        bool walkerHears = ending is not Ending.DestroyWalker;
        Assert.Equal(zoneHears ? new[] { "exit Walker" } : Array.Empty<string>(), zoneLog.events);
        Assert.Equal(walkerHears ? new[] { "exit Zone" } : Array.Empty<string>(), walkerLog.events);
    }

    /// <summary>A pickup: destroys itself and what touched it.</summary>
    private sealed class Pickup : Behaviour
    {
        public int taken;

        /// <summary>
        /// Destroys both sides while hooks for the same step may still be waiting, which is when a
        /// later hook could reach a destroyed object.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            taken++;
            Destroy(gameObject);
            Destroy(other.gameObject);
        }
    }

    [Fact]
    public void Objects_destroyed_by_a_trigger_hook_get_no_more_hooks_and_nothing_breaks()
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();
        GameObject pickupA = Scene3D.Box("PickupA", Vector3.Zero, Vector3.One, trigger: true);
        Pickup a = pickupA.With<Pickup>();
        GameObject pickupB = Scene3D.Box("PickupB", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
        Pickup b = pickupB.With<Pickup>();
        // With radius 0.5 the walker spans -0.25 to 0.75 on X and overlaps both pickups at once.
        // The sum checked below accepts whichever pickup fires first.
        GameObject walker = Scene3D.Ball("Walker", new Vector3(0.25f, 0f, 0f), kinematic: true);
        Recorder walkerLog = walker.With<Recorder>();

        host.RunFor(0.5);

        // The first pickup's hook destroyed the walker: the second pickup and the walker hear nothing.
        Assert.Equal(1, a.taken + b.taken);
        Assert.Empty(walkerLog.events);
        Assert.Empty(log.errors);
        Assert.False(walker.Exists());
    }

    [Fact]
    public void Static_colliders_do_not_trigger_and_ignored_layers_do_not_either()
    {
        using var host = new HeadlessHost();
        GameObject zone = Scene3D.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true, layer: 9);
        Recorder zoneLog = zone.With<Recorder>();
        // The wall overlaps the zone, but neither has a rigidbody, so this pair must stay silent.
        Scene3D.Box("Wall", Vector3.Zero, Vector3.One);
        GameObject ghost = Scene3D.Ball("Ghost", Vector3.Zero, kinematic: true);
        ghost.layer = 10;
        // This has to come before the first step, or the ghost's overlap would already be
        // reported.
        Physics.IgnoreLayerCollision(9, 10);

        host.RunFor(0.3);
        Assert.Empty(zoneLog.events);

        // Passing false lifts the rule. The ghost has not moved, so a standing overlap must now be
        // noticed without any new motion.
        Physics.IgnoreLayerCollision(9, 10, false);
        host.RunFor(0.1);
        Assert.Equal("enter Ghost", zoneLog.events[0]);
    }

    [Fact]
    public void A_body_asleep_inside_a_zone_keeps_staying()
    {
        using var host = new HeadlessHost();
        Scene3D.Floor();
        Recorder zoneLog = Scene3D.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true).With<Recorder>();
        GameObject ball = Scene3D.Ball("Ball", new Vector3(0f, 2f, 0f));
        host.RunUntil(() => ball.Body().IsSleeping(), 600, "ball asleep");
        // Counted once the ball sleeps, so the growth checked below comes from the second that
        // follows.
        int stays = zoneLog.Count("stay");

        host.RunFor(1.0);

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(0, zoneLog.Count("exit"));
        // One second is about 50 steps of 0.02 s; 49 leaves room for one step at the edge.
        Assert.True(zoneLog.Count("stay") >= stays + 49, "one stay per step while asleep");
    }
}
