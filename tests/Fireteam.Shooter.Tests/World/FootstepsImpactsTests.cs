/*
 * Covers the sounds and marks of walking and shooting: footsteps by distance and ground, impact
 * effects from full pools, the stock clips, and the shared sound sources. Footsteps and impacts
 * both pick their result from the SurfaceType on the collider that is met. The sound tests go
 * through FxClips for clips and PositionalSound for playing, which draws its sources from the
 * SoundEmitters object and its limit.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class FootstepsImpactsTests
{
    [Fact]
    public void Steps_follow_the_distance_walked_and_sound_like_the_ground_underfoot()
    {
        using HeadlessHost host = Arena.Host();
        // The dirt runs from z = 0 to -10 and the deck from -10 to -20, both with their top at y =
        // 0, so the walk crosses the seam about halfway.
        GameObject dirt = Arena.Box("Dirt", new Vector3(0f, -0.5f, -5f), new Vector3(4f, 1f, 10f));
        dirt.AddComponent<SurfaceType>().kind = SurfaceKind.Dirt;
        GameObject deck = Arena.Box("Deck", new Vector3(0f, -0.5f, -15f), new Vector3(4f, 1f, 10f));
        deck.AddComponent<SurfaceType>().kind = SurfaceKind.Metal;
        var player = new GameObject("Player") { layer = ShooterLayers.Player };
        player.transform.position = new Vector3(0f, 0.05f, -0.5f);
        Footsteps steps = player.AddComponent<Footsteps>();
        var heard = new List<SurfaceKind>();
        steps.Stepped += heard.Add;
        host.RunFrames(3);
        Assert.Equal(SurfaceKind.Dirt, steps.CheckTerrain());

        // Walk 19 m at 3 m/s: ten strides of 1.9 m, the first half on dirt, the rest on the metal deck.
        for (int f = 0; f < 380; f++)
        {
            // 380 frames of 0.05 m end at z = -19.5, still half a metre short of the deck's end.
            player.transform.position += new Vector3(0f, 0f, -0.05f);
            host.Step(1.0 / 60.0);
        }

        // 19 m is exactly ten strides, so rounding in the summed distance may leave the tenth just
        // short; nine is accepted too.
        Assert.InRange(heard.Count, 9, 10);
        Assert.Equal(SurfaceKind.Dirt, heard[0]);
        Assert.Equal(SurfaceKind.Metal, heard[^1]);
        Assert.Equal(SurfaceKind.Metal, steps.GetTerrainTexture());

        // In the air (off the deck's end) no steps count.
        player.transform.position = new Vector3(0f, 5f, -30f);
        // Lets the jump to the new place be handled before the count is taken, so a step it might
        // cause isn't blamed on the walk in the air.
        host.Step();
        int before = heard.Count;
        for (int f = 0; f < 120; f++)
        {
            // 120 frames cover 6 m, more than three strides, so steps would show here if distance
            // alone counted.
            player.transform.position += new Vector3(0f, 0f, -0.05f);
            host.Step(1.0 / 60.0);
        }
        Assert.Equal(before, heard.Count);
        Assert.False(steps.grounded);
    }

    [Fact]
    public void Steady_fire_into_walls_and_bodies_allocates_nothing_once_the_pools_are_full()
    {
        using HeadlessHost host = Arena.Host();
        GameObject wall = Arena.Box("Wall", new Vector3(0f, 1.5f, -5f), new Vector3(10f, 3f, 0.5f));
        wall.AddComponent<SurfaceType>().kind = SurfaceKind.Metal;
        host.RunFrames(3);
        // One hit is cast up front and reused, which keeps the ray cast out of the measured
        // volley.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.5f, 0f), -Vector3.UnitZ, out RaycastHit hit, 20f, ShooterLayers.BulletMask));
        void Volley()
        {
            for (int i = 0; i < 40; i++)
            {
                Impacts.Surface(hit, -Vector3.UnitZ);
                Impacts.Flesh(hit.point, hit.normal);
            }
            host.Step();
        }
        // Ten volleys lay 400 marks, far more than the 96 the hole pool holds, so it is already
        // reusing old ones when measuring starts.
        for (int i = 0; i < 10; i++) Volley();

        long bytes = AllocationProbe.SteadyStateBytes(Volley);

        Assert.Equal(0, bytes);
        ObjectPoolManager pool = ObjectPoolManager.instance!;
        Assert.Equal(96, pool.TotalCount(pool.IndexOf(Impacts.HolePool)));
        BulletHole hole = wall.GetComponentInChildren<BulletHole>()!;
        // The wall's face is at z = -5 + 0.25 = -4.75, and the mark may stand at most 2 cm in
        // front of it.
        Assert.InRange(hole.transform.position.Z, -4.75f, -4.73f);
    }
}

[Collection(ArenaCollection.Name)]
public sealed class StockSoundTests
{
    [Theory]
    [InlineData("rifle_shot"), InlineData("pistol_shot"), InlineData("shotgun_shot"), InlineData("sniper_shot"), InlineData("machinegun_shot")]
    [InlineData("reload"), InlineData("empty_click"), InlineData("shell_drop"), InlineData("hurt"), InlineData("death")]
    [InlineData("impact_concrete"), InlineData("impact_dirt"), InlineData("impact_metal"), InlineData("impact_flesh")]
    [InlineData("footstep_concrete_1"), InlineData("footstep_dirt_2"), InlineData("footstep_metal_1"), InlineData("footstep_wood_2")]
    [InlineData("footstep_grass_1"), InlineData("footstep_water_1"), InlineData("footstep_water_2")]
    [InlineData("explosion"), InlineData("grenade_bounce"), InlineData("rocket_launch"), InlineData("rocket_whoosh"), InlineData("pickup_ammo")]
    public void Every_stock_sound_the_fight_asks_for_is_there_and_short(string name)
    {
        using HeadlessHost host = Arena.Host();
        AudioClip? clip = FxClips.Get(name);
        Assert.NotNull(clip);
        Assert.InRange(clip.length, 0.03f, 3f);
    }
}

[Collection(ArenaCollection.Name)]
public sealed class PositionalSoundTests
{
    [Fact]
    public void Plays_with_every_setting_reuses_finished_sources_and_cuts_off_the_oldest_when_all_are_busy()
    {
        using HeadlessHost host = Arena.Host();
        // The test needs a long and a short clip: the explosion must still be playing 0.2 s on,
        // when the click has ended.
        AudioClip boom = FxClips.Get("explosion")!, tick = FxClips.Get("empty_click")!;
        AudioSource first = PositionalSound.Play(boom, new Vector3(1f, 2f, 3f), 0.5f, 1.2f, 0.7f, 4f, 90f, AudioRolloffMode.Linear)!;
        Assert.True(first.isPlaying);
        Assert.Equal((new Vector3(1f, 2f, 3f), 0.5f, 1.2f, 0.7f, 4f, 90f, AudioRolloffMode.Linear),
            (first.transform.position, first.volume, first.pitch, first.spatialBlend, first.minDistance, first.maxDistance, first.rolloffMode));

        SoundEmitters emitters = SoundEmitters.Ensure();
        // The first source already counts toward the limit, so two more fill it and the fourth
        // request finds none free.
        emitters.maxSources = 3;
        AudioSource second = PositionalSound.Play(boom, Vector3.Zero, 1f, 1f, 1f, 1f, 50f, AudioRolloffMode.Logarithmic)!;
        AudioSource third = PositionalSound.Play(boom, Vector3.Zero, 1f, 1f, 1f, 1f, 50f, AudioRolloffMode.Logarithmic)!;
        AudioSource fourth = PositionalSound.Play(tick, Vector3.Zero, 1f, 1f, 1f, 1f, 50f, AudioRolloffMode.Logarithmic)!;
        Assert.Same(first, fourth); // all three busy: the oldest is cut off
        Assert.Equal(3, emitters.SourceCount);
        Assert.NotSame(second, third);

        host.RunFor(0.2); // the click ends, the booms go on
        // Only the click's source has finished, so it is handed out again and neither boom is cut
        // off.
        Assert.Same(fourth, PositionalSound.Play(tick, Vector3.Zero, 1f, 1f, 1f, 1f, 50f, AudioRolloffMode.Logarithmic));
        Assert.Equal(3, emitters.SourceCount);
    }
}
