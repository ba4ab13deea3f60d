/*
 * Drops balls and slides boxes on a floor to check how the materials of the two touching colliders
 * combine. Material builds each side's material, and the floor keeps the default Average mode, so
 * rows with another mode also check which side's mode wins. Results are judged by height or
 * distance within a range and not by exact values, since the simulation moves in steps.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

/// <summary>Per-collider bounciness and friction, combined per contact pair.</summary>
[Collection("World")]
public sealed class MaterialTests
{
    /// <summary>
    /// A negative bounce means no material at all, and the friction passed with it is then ignored.
    /// </summary>
    private static PhysicsMaterial? Material(float bounce, float friction, PhysicsMaterialCombine combine = PhysicsMaterialCombine.Average)
        => bounce < 0f ? null : new PhysicsMaterial { bounciness = bounce, friction = friction, bounceCombine = combine, frictionCombine = combine };

    /// <summary>
    /// The ball's centre falls 2.5 and rebounds by the square of the combined bounciness. For an
    /// average of 0.5 that is 0.25 * 2.5 = 0.625 above rest, an apex near 1.125, inside 0.85 to
    /// 1.4.
    /// </summary>
    public static TheoryData<string, float, float, PhysicsMaterialCombine, bool, float, float> Bounces => new()
    {
        // case, ball bounciness (-1: no material), floor bounciness, ball's combine, continuous, rebound apex range (dropped from 3, rests at 0.5)
        { "no materials: dead stop", -1f, 0f, PhysicsMaterialCombine.Average, false, 0f, 0.6f },
        { "both elastic", 1f, 1f, PhysicsMaterialCombine.Average, false, 2.5f, 3.2f },
        { "average of 1 and 0", 1f, 0f, PhysicsMaterialCombine.Average, false, 0.85f, 1.4f },
        { "maximum wins over the floor's average", 1f, 0f, PhysicsMaterialCombine.Maximum, false, 2.5f, 3.2f },
        { "minimum", 1f, 0.5f, PhysicsMaterialCombine.Minimum, false, 0.85f, 1.4f },
        { "continuous, elastic", 1f, 1f, PhysicsMaterialCombine.Average, true, 2.5f, 3.2f },
        { "continuous, average", 1f, 0f, PhysicsMaterialCombine.Average, true, 0.85f, 1.4f },
        { "continuous, dead stop", 0f, 0f, PhysicsMaterialCombine.Average, true, 0f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void Bounciness_of_both_sides_sets_the_rebound(string name, float ball, float floor, PhysicsMaterialCombine combine, bool continuous,
        float low, float high)
    {
        using var host = new HeadlessHost();
        Scene3D.Floor().Col().material = Material(floor, 0.2f);
        GameObject b = Scene3D.Ball("Ball", new Vector3(0f, 3f, 0f));
        b.Col().material = Material(ball, 0.2f, combine);
        if (continuous) b.Body().collisionDetectionMode = CollisionDetectionMode.Continuous;
        Recorder log = b.With<Recorder>();

        // The apex is measured only from the landing on; otherwise the starting height of 3 would
        // count as a rebound.
        host.RunUntil(() => log.events.Count > 0, 120, "the ball lands");
        float apex = 0f;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            apex = MathF.Max(apex, b.transform.position.Y);
        }
        Assert.InRange(apex, low, high);
        Assert.Equal(new[] { "collide Floor" }, log.events.Take(1));
        // The name only labels the row in test results; the discard marks it as used.
        _ = name;
    }

    /// <summary>
    /// Sliding distance is v² / (2 * friction * g). With v = 4 and g taken as 9.81, friction 1
    /// gives about 0.8 and 0.5 gives about 1.6, while no friction lets the box cover about 8 in two
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, PhysicsMaterialCombine.Average, 6f, 100f)]
    [InlineData(1f, 1f, PhysicsMaterialCombine.Average, 0.5f, 1.2f)]
    [InlineData(1f, 0f, PhysicsMaterialCombine.Average, 1.2f, 2.4f)]
    [InlineData(1f, 0f, PhysicsMaterialCombine.Minimum, 6f, 100f)]
    public void Friction_of_both_sides_slows_a_sliding_box(float crate, float floor, PhysicsMaterialCombine combine, float low, float high)
    {
        using var host = new HeadlessHost();
        Scene3D.Floor().Col().material = Material(0f, floor);
        GameObject box = Scene3D.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        box.Col().material = Material(0f, crate, combine);
        Rigidbody rb = box.AddComponent<Rigidbody>();
        // Without this, friction at the base could tip the box over instead of only slowing it.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // Lets the box settle on the floor before it is pushed, so friction acts from the start of
        // the slide.
        host.RunFor(0.2);
        rb.velocity = new Vector3(4f, 0f, 0f);

        host.RunFor(2.0);

        Assert.InRange(box.transform.position.X, low, high);
    }
}
