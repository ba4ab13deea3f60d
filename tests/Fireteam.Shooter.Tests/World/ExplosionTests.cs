/*
 * Checks Explosion.Blast, from damage by distance and shielding to the push on loose bodies and
 * the events it raises, and the barrels that set it off. Blast does its work inside the call, so
 * the tests read hits and velocities right after it with no frame in between. The exception is the
 * chained barrel, which goes off only as time runs. Dummy and Fighter record each DamageInfo they
 * are given, so the length of their lists tells how often they were hurt.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class ExplosionTests
{
    private static readonly DamageSource Thrower = new(null, Factions.Player, "Player", true);

    [Fact]
    public void Damage_falls_with_distance_and_stops_at_the_radius()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        // A dummy is 0.5 m wide, so its nearest face is 0.25 m closer than its feet position: 1 m,
        // 3 m and 7 m from the blast, the last beyond the 6 m radius.
        Dummy near = Arena.Dummy("Near", new Vector3(1.25f, 0f, 0f));
        Dummy mid = Arena.Dummy("Mid", new Vector3(-3.25f, 0f, 0f));
        Dummy far = Arena.Dummy("Far", new Vector3(0f, 0f, 7.25f));
        host.RunFrames(3);

        int hurt = Explosion.Blast(new Vector3(0f, 0.5f, 0f), 6f, 100f, 8f, Thrower);

        Assert.Equal(2, hurt);
        Assert.Empty(far.hits);
        DamageInfo n = Assert.Single(near.hits), m = Assert.Single(mid.hits);
        Assert.InRange(n.amount, 80f, 85f);   // nearest face 1 m away of 6: 1 - 1/6
        Assert.InRange(m.amount, 48f, 52f);   // 3 m of 6
        Assert.Equal(DamageKind.Explosion, n.kind);
        Assert.True(n.source.isPlayer);
        Assert.True(n.direction.X > 0.9f && m.direction.X < -0.9f);
    }

    [Fact]
    public void Each_target_is_hurt_once_however_many_colliders_or_hit_boxes_it_has()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        Dummy twoParts = Arena.Dummy("TwoParts", new Vector3(2f, 0f, 0f));
        // The arm has a collider but no IDamageable of its own, so the blast meets the dummy
        // through two colliders. The fighter has three limb boxes that each forward to it, so a
        // blast that counted per box would leave three hits.
        GameObject arm = Arena.Box("Arm", new Vector3(2f, 1.2f, 0.5f), new Vector3(0.2f, 0.6f, 0.2f));
        arm.transform.SetParent(twoParts.transform, true);
        Fighter fighter = Fighter.Make(new Vector3(-2f, 0f, 0f));
        host.RunFrames(3);

        Explosion.Blast(new Vector3(0f, 1f, 0f), 6f, 100f, 0f, Thrower);

        Assert.Single(twoParts.hits);
        Assert.Single(fighter.hits);
    }

    [Fact]
    public void A_wall_shields_what_stands_behind_it()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        Arena.Box("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.4f, 3f, 4f));
        Dummy hidden = Arena.Dummy("Hidden", new Vector3(3.5f, 0f, 0f));
        // Mirrors the hidden dummy at the same distance. Both are well inside the 6 m radius, so
        // only the wall can explain a difference.
        Dummy open = Arena.Dummy("Open", new Vector3(-3.5f, 0f, 0f));
        host.RunFrames(3);

        Explosion.Blast(new Vector3(0f, 1f, 0f), 6f, 100f, 0f, Thrower);

        Assert.Empty(hidden.hits);
        Assert.Single(open.hits);
    }

    [Fact]
    public void Throws_loose_bodies_is_heard_and_tells_the_camera()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject crate = Arena.Box("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        host.RunFrames(5);
        var heard = new List<NoiseEvent>();
        var shakes = new List<(Vector3, float)>();
        void OnHeard(NoiseEvent e) => heard.Add(e);
        void OnBlast(Vector3 p, float s) => shakes.Add((p, s));
        CombatNoise.Heard += OnHeard;
        Explosion.Happened += OnBlast;
        try
        {
            Explosion.Blast(new Vector3(0f, 0.2f, 0f), 6f, 150f, 10f, Thrower);
        }
        finally
        {
            // The events are static, so handlers left on would go on collecting in later tests;
            // the finally block removes them even if the blast throws.
            CombatNoise.Heard -= OnHeard;
            Explosion.Happened -= OnBlast;
        }
        // The blast sits at 0.2 m, below the crate's centre at 0.5 m, so the push lifts it as well
        // as driving it along +X.
        Assert.True(rb.velocity.X > 3f && rb.velocity.Y > 0f, $"crate velocity {rb.velocity}");
        Assert.Equal(Factions.Player, Assert.Single(heard).faction);
        Assert.Equal(1.5f, Assert.Single(shakes).Item2, 3);
        Assert.NotNull(GameObject.Find("Explosion")); // the pooled fireball is out
    }

    [Fact]
    public void A_shot_barrel_explodes_at_zero_and_sets_off_its_neighbour_a_moment_later()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject a = GameObject.Instantiate(Assets.Template("shooter/fx/explosive_barrel"), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        GameObject b = GameObject.Instantiate(Assets.Template("shooter/fx/explosive_barrel"), new Vector3(2.5f, 0.5f, 0f), Quaternion.Identity);
        Dummy bystander = Arena.Dummy("Bystander", new Vector3(-3f, 0f, 0f));
        host.RunFrames(3);
        ExplosiveObject first = a.GetComponent<ExplosiveObject>()!, second = b.GetComponent<ExplosiveObject>()!;
        var shot = new DamageInfo { amount = 25f, kind = DamageKind.Bullet, source = Thrower };

        first.ApplyDamage(shot);
        Assert.False(first.exploded);
        // One 25 point hit leaves the barrel whole and the second sets it off within the call, so
        // damage adds up between shots.
        first.ApplyDamage(shot);
        Assert.True(first.exploded);
        Assert.False(a.Exists());
        Assert.Single(bystander.hits);
        // The barrel's blast carries the source of the shot that set it off, so the player is
        // credited with the harm.
        Assert.True(bystander.hits[0].source.isPlayer);
        Assert.False(second.exploded);

        host.RunFor(0.3);
        Assert.True(second.exploded);
        // The second barrel is 5.25 m from the bystander's near face and still reaches it, as the
        // first barrel no longer stands between them.
        Assert.Equal(2, bystander.hits.Count);
    }
}
