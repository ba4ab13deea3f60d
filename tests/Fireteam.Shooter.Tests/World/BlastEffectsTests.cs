/*
 * Checks what a blast and an enemy's rifle show besides damage: a short light, a scorch decal, a
 * view jolt and a tracer. Each test builds a scene, runs three frames so ray casts can meet the
 * colliders, then triggers the effect and reads the outcome from FlashLights, Tracers, BlastShake
 * or the holes parented to the floor. The light and tracer counts are static, so a test that reads
 * them clears them first.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class BlastEffectsTests
{
    private static readonly DamageSource Thrower = new(null, Factions.Player, "Player", true);

    private static List<BulletHole> Scorches(GameObject floor)
    {
        var found = new List<BulletHole>();
        foreach (BulletHole h in floor.GetComponentsInChildren<BulletHole>())
            if (h.Decal!.kind == DecalKind.Scorch) found.Add(h);
        return found;
    }

    [Fact]
    public void A_blast_lights_its_surroundings_briefly_and_scorches_the_ground_under_it_but_not_from_the_air()
    {
        using HeadlessHost host = Arena.Host();
        FlashLights.Clear();
        GameObject floor = Arena.Floor();
        host.RunFrames(3);

        Explosion.Blast(new Vector3(2f, 0.2f, 0f), 7f, 0f, 0f, Thrower);
        Assert.Equal(1, FlashLights.LitCount);
        BulletHole scorch = Assert.Single(Scorches(floor));
        Assert.InRange(scorch.transform.position.Y, 0f, 0.01f);
        Assert.Equal(2f, scorch.transform.position.X, 3);
        Assert.InRange(Vector3.Dot(scorch.transform.up, Vector3.UnitY), 0.999f, 1.001f);
        Assert.InRange(scorch.Decal!.size, 1.6f * 0.85f, 4.5f * 1.15f);

        host.RunFor(1);
        Assert.Equal(0, FlashLights.LitCount);

        // At 12 m up with a 7 m radius the blast can't reach the floor, so the one scorch still
        // found is the first blast's.
        Explosion.Blast(new Vector3(-5f, 12f, 0f), 7f, 0f, 0f, Thrower);
        Assert.Single(Scorches(floor));
    }

    [Fact]
    public void A_blast_jolts_a_view_near_it_and_dies_away_while_a_view_far_off_stays_still()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        BlastShake near = new GameObject("Near").AddComponent<BlastShake>();
        near.transform.position = new Vector3(6f, 1.7f, 0f);
        BlastShake far = new GameObject("Far").AddComponent<BlastShake>();
        far.transform.position = new Vector3(80f, 1.7f, 0f);
        host.RunFrames(3);

        // The near view is about 6.2 m off (6 m across, 1.5 m up), just inside the 7 m radius.
        Explosion.Blast(new Vector3(0f, 0.2f, 0f), 7f, 100f, 0f, Thrower);
        float first = near.Strength;
        Assert.True(first > 0.5f, $"near jolt {first}");
        Assert.Equal(0f, far.Strength);
        host.RunFor(near.seconds * 0.5);
        Assert.InRange(near.Strength, 0.01f, first * 0.6f);
        // By now one and a half times the shake's own length has passed, so the jolt must be
        // exactly zero and not merely small.
        host.RunFor(near.seconds);
        Assert.Equal(0f, near.Strength);
    }

    [Fact]
    public void An_enemy_rifle_lights_its_muzzle_each_shot_and_every_other_shot_flies_as_a_tracer()
    {
        using HeadlessHost host = Arena.Host();
        FlashLights.Clear();
        Tracers.Clear();
        Arena.Box("Wall", new Vector3(0f, 1.5f, -20f), new Vector3(10f, 3f, 0.5f));
        NpcGun gun = new GameObject("Rifleman").AddComponent<NpcGun>();
        host.RunFrames(3);
        var enemy = new DamageSource(gun.gameObject, Factions.Enemy, "Enemy", false);

        // No frame runs between the shots and the counts, so a tracer launched toward the wall
        // almost 20 m away is still in flight when counted.
        Assert.True(gun.Fire(new Vector3(0f, 1.4f, 0f), -Vector3.UnitZ, enemy));
        Assert.Equal(1, FlashLights.LitCount);
        Assert.Equal(0, Tracers.FlyingCount);
        Assert.True(gun.Fire(new Vector3(0f, 1.4f, 0f), -Vector3.UnitZ, enemy));
        Assert.Equal(1, Tracers.FlyingCount);
    }
}
