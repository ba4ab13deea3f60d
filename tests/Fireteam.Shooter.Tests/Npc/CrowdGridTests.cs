/*
 * Compares the grid's searches with a plain list of the same people, which serves as the
 * brute-force answer. Begin opens a filing, Add files each person at a position, and then Near or
 * NearestFirst hands out an enumerator that also reports a Reach. The checks cover completeness,
 * duplicates, the distance promise behind Reach, and when the filing has gone stale. Random crowds
 * come from fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>The fighters' grid finds everybody in reach once, whatever the cells and the crowd.</summary>
public sealed class CrowdGridTests
{
    /// <summary>
    /// The id is also the person's index in the list of positions, which is how a search result is
    /// traced back to where it was filed.
    /// </summary>
    private sealed class Someone(int id)
    {
        public readonly int id = id;
    }

    /// <summary>400 scattered far apart and over negative coordinates, so distant cells share buckets, with several on one spot.</summary>
    private static (CrowdGrid<Someone> grid, List<(Someone who, Vector3 at)> where) Scattered(float cell)
    {
        var grid = new CrowdGrid<Someone>(cell);
        var rng = new Random(3);
        var where = new List<(Someone who, Vector3 at)>();
        grid.Begin();
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 600 - 300), (float)rng.NextDouble() * 10, (float)(rng.NextDouble() * 600 - 300));
            // Indices 0, 50, up to 350 put eight people on one spot, which is also the first
            // search centre.
            if (i % 50 == 0) at = new Vector3(7.5f, 0f, -7.5f);
            var who = new Someone(i);
            where.Add((who, at));
            grid.Add(who, at);
        }
        return (grid, where);
    }

    /// <summary>
    /// Distance on the ground plane, leaving height out: a centre 50 m above someone is still at
    /// distance 0.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static readonly Vector3[] Centres =
    [
        new(7.5f, 50f, -7.5f), new(-120f, 0f, 33f), Vector3.Zero,
        new(900f, 0f, -40f), // off the crowd altogether
    ];

    [Theory]
    [InlineData(1f, 0.5f)]    // a search over few cells
    [InlineData(2f, 3f)]      // cells smaller than the reach
    [InlineData(16f, 150f)]   // rings over many cells
    [InlineData(4f, 200f)]    // wider than the crowd: one walk over everybody
    [InlineData(4f, float.PositiveInfinity)]
    public void A_search_finds_everybody_in_reach_once(float cell, float radius)
    {
        (CrowdGrid<Someone> grid, List<(Someone who, Vector3 at)> where) = Scattered(cell);
        foreach (bool rings in new[] { false, true })
        foreach (Vector3 centre in Centres)
        {
            var seen = new HashSet<int>();
            // Starts below any reach, so the first result has nothing to fall behind.
            float lastReach = float.NegativeInfinity;
            CrowdGrid<Someone>.Enumerator e = rings ? grid.NearestFirst(centre, radius) : grid.Near(centre, radius);
            while (e.MoveNext())
            {
                Someone s = e.Current;
                Assert.True(seen.Add(s.id), $"{s.id} came twice");
                Vector3 at = where[s.id].at;
                // Only those in the widened reach come, and none nearer than the rings promised.
                Assert.True(Flat(at, centre) <= radius + grid.Slack + 1e-3f, $"{s.id} is out of reach");
                // Reach may never go down, and nobody may come from nearer than Reach plus the
                // slack. This lower bound is what lets a caller stop a search early.
                Assert.True(e.Reach >= lastReach && Flat(at, centre) >= e.Reach + grid.Slack - 1e-3f,
                    $"{s.id} at {Flat(at, centre)} m came after the rings passed {e.Reach} m");
                lastReach = e.Reach;
            }
            // Everybody within the plain radius must have come; people in the slack band just
            // beyond it may come but need not.
            foreach ((Someone who, Vector3 at) in where)
                if (Flat(at, centre) <= radius) Assert.Contains(who.id, seen);
        }
    }

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(4f, 3)]
    [InlineData(8f, 3)]
    [InlineData(2f, 10)]
    public void A_search_stopped_by_its_reach_still_keeps_the_nearest(float cell, int keep)
    {
        // A crowd dense enough for the rings to stop early, as a sight scan uses them.
        var grid = new CrowdGrid<Someone>(cell);
        var rng = new Random(11);
        var where = new List<Vector3>();
        grid.Begin();
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 60 - 30), 0f, (float)(rng.NextDouble() * 60 - 30));
            where.Add(at);
            grid.Add(new Someone(i), at);
        }
        for (int t = 0; t < 50; t++)
        {
            var centre = new Vector3((float)(rng.NextDouble() * 70 - 35), 0f, (float)(rng.NextDouble() * 70 - 35));
            var kept = new List<(float d, int id)>();
            int looked = 0;
            CrowdGrid<Someone>.Enumerator e = grid.NearestFirst(centre, 70f);
            while (e.MoveNext())
            {
                // Once the list is full, its last entry is the worst one kept. With that at 2.4 m
                // and a Reach of 3 m, nobody still to come can displace it.
                if (kept.Count == keep && e.Reach > kept[^1].d) break;
                looked++;
                kept.Add((Flat(where[e.Current.id], centre), e.Current.id));
                // Tuples sort by distance first and id second, so the entry cut at index keep is
                // the farthest.
                kept.Sort();
                if (kept.Count > keep) kept.RemoveAt(keep);
            }
            var sorted = new List<float>();
            foreach (Vector3 at in where) sorted.Add(Flat(at, centre));
            sorted.Sort();
            for (int k = 0; k < keep; k++) Assert.Equal(sorted[k], kept[k].d, 4);
            // Early stopping is held to a number only for small cells and few to keep, where under
            // a third of the crowd should be looked at.
            if (cell <= 4f && keep <= 3) Assert.True(looked < 100, $"the rings looked at {looked} of 300 for the nearest {keep}");
        }
    }

    [Fact]
    public void Joining_or_a_new_frame_asks_for_filing_again()
    {
        using var host = new HeadlessHost();
        var grid = new CrowdGrid<Someone>(4f);
        Assert.True(grid.NeedsRebuild);
        grid.Begin();
        Assert.False(grid.NeedsRebuild);
        grid.Invalidate();
        Assert.True(grid.NeedsRebuild);
        grid.Begin();
        // Advancing the frame alone makes the filing stale, without a call to Invalidate.
        host.Step();
        Assert.True(grid.NeedsRebuild);
    }
}
