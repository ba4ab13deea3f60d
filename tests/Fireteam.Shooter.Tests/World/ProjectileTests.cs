/*
 * Flies the grenade and rocket templates through a small arena and checks where they go, when they
 * explode and whom they hurt. Each test builds the scene, runs a few frames, launches from inside
 * the thrower's capsule, then steps the host until the projectile object is gone. Dummy components
 * record the hits that the assertions read.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class ProjectileTests
{
    /// <summary>A standing thrower: a kinematic capsule like the player's body.</summary>
    private static GameObject Thrower(Vector3 feet)
    {
        var go = new GameObject("Thrower") { layer = ShooterLayers.Player, tag = "Player" };
        // The position is the capsule's centre, so 0.9, half the 1.8 height, puts its bottom at
        // the given feet.
        go.transform.position = feet + new Vector3(0f, 0.9f, 0f);
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.4f;
        c.height = 1.8f;
        go.AddComponent<Rigidbody>().isKinematic = true;
        // Records hits on the thrower too, which lets the rocket test prove its shooter was not
        // hurt.
        go.AddComponent<Dummy>();
        return go;
    }

    [Fact]
    public void A_thrown_grenade_bounces_then_explodes_when_its_fuse_runs_out()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject thrower = Thrower(Vector3.Zero);
        Dummy target = Arena.Dummy("Target", new Vector3(0f, 0f, -9f));
        host.RunFrames(3);

        // Thrown from inside the thrower's own capsule, forward and up.
        GameObject g = GameObject.Instantiate(Assets.Template("shooter/fx/grenade"), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        ThrownGrenade grenade = g.GetComponent<ThrownGrenade>()!;
        grenade.Launch(new Vector3(0f, 4f, -7f), new DamageSource(thrower, Factions.Player, "Player", true));
        Rigidbody rb = g.GetComponent<Rigidbody>()!;

        float peakAfterBounce = 0f;
        // The condition also samples: after a bounce it keeps the highest upward speed, and it
        // ends the wait once the grenade is falling again.
        host.RunUntil(() =>
        {
            if (grenade.bounces > 0) peakAfterBounce = MathF.Max(peakAfterBounce, rb.velocity.Y);
            return grenade.bounces > 0 && rb.velocity.Y < 0f;
        }, 180, "the grenade's first bounce");
        Assert.True(peakAfterBounce > 1f, $"it should leave the ground again, rose at {peakAfterBounce} m/s");
        Assert.True(g.transform.position.Z < -1f, "it flew off, not stuck in the thrower");

        host.RunUntil(() => !g.Exists(), 240, "the explosion");
        // Time.time also counts the frames run before the launch, so the window is slightly wider
        // than the fuse alone.
        Assert.InRange(Time.time, 2.95f, 3.15f);
        Assert.Single(target.hits);
        Assert.True(target.hits[0].source.isPlayer);
        Assert.Equal(DamageKind.Explosion, target.hits[0].kind);
    }

    [Fact]
    public void A_rocket_flies_straight_past_its_shooter_and_blows_up_on_the_first_wall()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject shooter = Thrower(Vector3.Zero);
        Arena.Box("Wall", new Vector3(0f, 1.5f, -20f), new Vector3(6f, 3f, 0.3f));
        // Stands 2 m to the side of the flight line, so the blast has to reach it; the rocket
        // cannot strike it directly.
        Dummy nearWall = Arena.Dummy("NearWall", new Vector3(2f, 0f, -18.5f));
        host.RunFrames(3);

        GameObject r = GameObject.Instantiate(Assets.Template("shooter/fx/rocket"), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        Rocket rocket = r.GetComponent<Rocket>()!;
        rocket.Launch(new Vector3(0f, 0f, -45f), new DamageSource(shooter, Factions.Player, "Player", true));
        Vector3 last = r.transform.position;
        host.RunUntil(() =>
        {
            // The position can only be read while the rocket exists, so the last one seen stands
            // for the point of impact.
            if (r.Exists()) last = r.transform.position;
            return !r.Exists();
        }, 120, "the rocket hitting the wall");

        // The wall's near face is at -20 + 0.15 = -19.85. At 45 m/s a 1/60 s frame covers 0.75 m,
        // so the last position seen may lie short of it.
        Assert.InRange(last.Z, -19.9f, -18.5f);
        Assert.InRange(MathF.Abs(last.X), 0f, 0.01f);
        Assert.Single(nearWall.hits);
        Assert.Empty(shooter.GetComponent<Dummy>()!.hits);
        Assert.NotNull(GameObject.Find("RocketSmoke"));
    }
}
