/*
 * Checks the marks and dust that Impacts leaves on each kind of surface, and how the hole pool is
 * kept within its budget. Most tests put up a Panel and use Shoot, which casts a ray along -Z and
 * hands the hit to Impacts.Surface. The mark is then found as a BulletHole child of the object
 * that was hit, and the dust as an ImpactEffect near the hit point. Pool counts show what was laid
 * or given back.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class ImpactMarksTests
{
    /// <summary>A 4 m wide, 2 m high panel whose face toward the shooter is at z = −4.75.</summary>
    private static GameObject Panel(SurfacePattern pattern, SurfaceKind? kind, string color = "#9a8a63", float width = 4f)
    {
        GameObject p = Arena.Box("Panel", new Vector3(0f, 1f, -5f), new Vector3(width, 2f, 0.5f));
        MeshRenderer r = p.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Box;
        r.surface = pattern;
        Assert.True(Color.TryParseHex(color, out r.color));
        // A null kind leaves the panel without a SurfaceType, so the mark has to follow from the
        // renderer's pattern.
        if (kind is { } k) p.AddComponent<SurfaceType>().kind = k;
        return p;
    }

    /// <summary>
    /// Fires straight along -Z from the z = 0 plane, so only X and Y of the aim point matter.
    /// Returns false, with no impact made, when nothing is hit.
    /// </summary>
    private static bool Shoot(HeadlessHost host, Vector3 at, out RaycastHit hit)
    {
        host.RunFrames(3);
        Vector3 from = new(at.X, at.Y, 0f);
        // Hit boxes are triggers, so the ray must be told to collide with them or it would pass
        // through the soldier.
        if (!Physics.Raycast(from, -Vector3.UnitZ, out hit, 20f, ShooterLayers.BulletMask, QueryTriggerInteraction.Collide)) return false;
        Impacts.Surface(hit, -Vector3.UnitZ);
        return true;
    }

    /// <summary>
    /// Picks the effect closest to the point, not the newest by time. The first found wins a tie,
    /// and the result is null if there are none.
    /// </summary>
    private static ImpactEffect? LastImpact(Vector3 near)
    {
        ImpactEffect? best = null;
        foreach (ImpactEffect fx in Component.FindObjectsOfType<ImpactEffect>())
            if (best is null || Vector3.Distance(fx.transform.position, near) < Vector3.Distance(best.transform.position, near)) best = fx;
        return best;
    }

    /// <summary>
    /// Where a panel has both, the kind wins over the pattern: a Concrete pattern with kind Metal
    /// gives sparks. A null mark means no hole may be laid, though dust is still expected.
    /// </summary>
    [Theory]
    [InlineData(SurfacePattern.Sand, null, DecalKind.Puff, false)]
    [InlineData(SurfacePattern.Snow, null, DecalKind.Snow, false)]
    [InlineData(SurfacePattern.Plain, SurfaceKind.Concrete, DecalKind.Chip, false)]
    [InlineData(SurfacePattern.Brick, null, DecalKind.Chip, false)]
    [InlineData(SurfacePattern.Plain, SurfaceKind.Metal, DecalKind.Spark, true)]
    [InlineData(SurfacePattern.Concrete, SurfaceKind.Metal, DecalKind.Spark, true)]
    [InlineData(SurfacePattern.Wood, null, DecalKind.Splinter, false)]
    [InlineData(SurfacePattern.Plain, SurfaceKind.Water, null, false)]
    [InlineData(SurfacePattern.Foliage, null, null, false)]
    public void Each_surface_leaves_its_own_mark_flush_on_its_face_and_kicks_up_dust_of_its_colour(
        SurfacePattern pattern, SurfaceKind? kind, DecalKind? mark, bool sparks)
    {
        using HeadlessHost host = Arena.Host();
        GameObject panel = Panel(pattern, kind);
        Assert.True(Shoot(host, new Vector3(0.3f, 1.2f, 0f), out RaycastHit hit));

        BulletHole? hole = panel.GetComponentInChildren<BulletHole>();
        if (mark is null) Assert.Null(hole);
        else
        {
            Assert.NotNull(hole);
            Assert.Equal(mark, hole.Decal!.kind);
            // On the face, not beside it: a few millimetres off it, facing out, riding the panel.
            Assert.InRange(hole.transform.position.Z, -4.75f, -4.74f);
            Assert.InRange(Vector3.Dot(hole.transform.up, Vector3.UnitZ), 0.999f, 1.001f);
            Assert.Equal(hit.point.X, hole.transform.position.X, 3);
        }

        ImpactEffect fx = LastImpact(hit.point)!;
        Assert.Equal(sparks, fx.sparks!.isPlaying);
        Assert.True(fx.dust!.isPlaying);
        if (pattern is SurfacePattern.Sand)
        {
            // Sand-coloured dust: the panel's own colour, a little lighter.
            Color d = fx.dust.startColor;
            // The panel's #9a8a63 is about 0.60, 0.54 and 0.39 as fractions, so lighter dust keeps
            // the order red, green, blue and has red above 0.6.
            Assert.True(d.r > d.g && d.g > d.b && d.r > 0.6f, $"dust {d}");
        }
    }

    [Theory]
    [InlineData(0f, 0.13f)]      // the middle of the face: full size
    [InlineData(1.96f, 0.065f)]  // 4 cm from the edge: half a mark fits
    [InlineData(1.995f, 0f)]     // at the very edge: none (it would hang in the air)
    public void A_mark_near_an_edge_shrinks_or_is_left_out_so_it_never_hangs_over(float x, float size)
    {
        using HeadlessHost host = Arena.Host();
        Panel(SurfacePattern.Concrete, null);
        host.RunFrames(3);
        // The panel ends at x = 2. At 1.96 there is 0.04 m left: a full mark needs 0.065 on each
        // side, a half-size one 0.0325, so 0.065 comes back. At 1.995 only 0.005 m is left and
        // even the half size fails.
        Assert.Equal(size, Impacts.FitOnSurface(new Vector3(x, 1.2f, -4.75f), Vector3.UnitZ, 0.13f), 4);
    }

    [Fact]
    public void Hits_on_a_thin_pole_or_a_soldier_leave_no_mark()
    {
        using HeadlessHost host = Arena.Host();
        // From its middle the pole has only 0.015 m to either edge, less than the 0.0325 m a
        // half-size mark needs.
        GameObject pole = Panel(SurfacePattern.Metal, null, width: 0.03f);
        GameObject soldier = Arena.Box("Torso", new Vector3(3f, 1.2f, -5f), new Vector3(0.5f, 0.6f, 0.3f), ShooterLayers.HitBox);
        soldier.GetComponent<BoxCollider>()!.isTrigger = true;

        Assert.True(Shoot(host, new Vector3(0f, 1.2f, 0f), out _));
        Assert.True(Shoot(host, new Vector3(3f, 1.2f, 0f), out RaycastHit body));

        // Passing true also searches inactive objects, so a mark laid and then switched off would
        // be caught.
        Assert.Null(pole.GetComponentInChildren<BulletHole>(true));
        Assert.Null(soldier.GetComponentInChildren<BulletHole>(true));
        ObjectPoolManager pool = ObjectPoolManager.instance!;
        // Shoot calls Impacts.Surface for the soldier as well, so this shows that a hit on the
        // HitBox layer is turned into a flesh effect.
        Assert.Equal(1, pool.InUseCount(pool.IndexOf(Impacts.FleshPool)));
        Assert.Equal(0, pool.InUseCount(pool.IndexOf(Impacts.HolePool)));
    }

    [Fact]
    public void Once_the_budget_is_nearly_used_the_oldest_marks_fade_and_go_back_before_their_place_is_needed()
    {
        // The quality level is static and outlives the host, so it is saved here and put back in
        // the finally block.
        int level = QualitySettings.GetQualityLevel();
        QualitySettings.SetQualityLevel(0);
        try
        {
            using HeadlessHost host = Arena.Host();
            GameObject wall = Arena.Box("Wall", new Vector3(0f, 5f, -5f), new Vector3(20f, 10f, 0.5f));
            int budget = QualitySettings.current.decalBudget;
            host.RunFrames(3);
            var laid = new List<BulletHole>();
            for (int i = 0; i < budget; i++)
            {
                // Lays the marks in rows of twelve, 1.5 m apart; i = 13 gives x = -7.5, y = 2.5.
                // The wall is 10 m high, so six rows, or 72 marks, fit before a ray would miss.
                Vector3 from = new(-9f + (i % 12) * 1.5f, 1f + (i / 12) * 1.5f, 0f);
                Assert.True(Physics.Raycast(from, -Vector3.UnitZ, out RaycastHit hit, 20f, ShooterLayers.BulletMask));
                Impacts.Surface(hit, -Vector3.UnitZ);
                // Takes the last child as the mark just laid, which relies on children being
                // listed in the order they were attached.
                laid.Add(wall.GetComponentsInChildren<BulletHole>()[^1]);
                host.Step();
            }
            int fading = Impacts.FadeAhead;
            // The marks were laid oldest first, so exactly the first FadeAhead of them must be
            // fading and none after.
            for (int i = 0; i < budget; i++) Assert.Equal(i < fading, laid[i].Fading);

            // The wait starts after the last mark was laid, so a full fade time is enough even for
            // the one that began fading last.
            host.RunFor(laid[0].fadeSeconds + 0.1);
            ObjectPoolManager pool = ObjectPoolManager.instance!;
            int holes = pool.IndexOf(Impacts.HolePool);
            Assert.Equal(budget - fading, pool.InUseCount(holes));
            Assert.Equal(fading, pool.FreeCount(holes));
            for (int i = fading; i < budget; i++) Assert.Equal(1f, laid[i].Decal!.opacity);
        }
        finally
        {
            QualitySettings.SetQualityLevel(level);
        }
    }
    [Fact]
    public void Steady_fire_across_surfaces_with_tracers_and_flashes_allocates_nothing_once_warm()
    {
        using HeadlessHost host = Arena.Host();
        GameObject sand = Panel(SurfacePattern.Sand, null);
        // Metal and wood are known by their SurfaceType and the sand panel only by its pattern, so
        // the volley takes both ways of telling a surface.
        GameObject metal = Arena.Box("Metal", new Vector3(6f, 1f, -5f), new Vector3(4f, 2f, 0.5f));
        metal.AddComponent<SurfaceType>().kind = SurfaceKind.Metal;
        GameObject wood = Arena.Box("Wood", new Vector3(-6f, 1f, -5f), new Vector3(4f, 2f, 0.5f));
        wood.AddComponent<SurfaceType>().kind = SurfaceKind.Wood;
        host.RunFrames(3);
        var hits = new RaycastHit[3];
        float[] xs = { 0f, 6f, -6f };
        for (int i = 0; i < 3; i++)
            Assert.True(Physics.Raycast(new Vector3(xs[i], 1.2f, 0f), -Vector3.UnitZ, out hits[i], 20f, ShooterLayers.BulletMask));
        void Volley()
        {
            for (int i = 0; i < 30; i++)
            {
                Impacts.Surface(hits[i % 3], -Vector3.UnitZ);
                Impacts.Tracer(new Vector3(0f, 1.4f, 0f), hits[i % 3].point, i % 2 == 0 ? Factions.Player : Factions.Enemy);
                FlashLights.Add(new Vector3(0f, 1.4f, 0f), Color.white, 5f, 0.08f);
            }
            host.Step();
        }
        for (int i = 0; i < 10; i++) Volley();

        Assert.Equal(0, AllocationProbe.SteadyStateBytes(Volley));
        // Shows that the volleys really laid marks; a zero count would mean little if the impacts
        // had been skipped.
        Assert.NotNull(sand.GetComponentInChildren<BulletHole>());
    }
}
