using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>The fighters' grid finds everybody in reach once, whatever the cells and the crowd.</summary>
public sealed class CrowdGridTests
{
    private sealed class Someone(int id)
    {
        public readonly int id = id;
    }

    [Theory]
    [InlineData(1f, 0.5f)]    // a search over few cells
    [InlineData(2f, 3f)]      // cells smaller than the reach
    [InlineData(4f, 200f)]    // wider than the crowd: one walk over everybody
    [InlineData(4f, float.PositiveInfinity)]
    public void A_search_finds_everybody_in_reach_once(float cell, float radius)
    {
        var grid = new CrowdGrid<Someone>(cell);
        var rng = new Random(3);
        var where = new List<(Someone who, Vector3 at)>();
        grid.Begin();
        for (int i = 0; i < 400; i++)
        {
            // Far apart and negative coordinates too, so distant cells share buckets.
            var at = new Vector3((float)(rng.NextDouble() * 600 - 300), (float)rng.NextDouble() * 10, (float)(rng.NextDouble() * 600 - 300));
            if (i % 50 == 0) at = new Vector3(7.5f, 0f, -7.5f); // several on one spot
            var who = new Someone(i);
            where.Add((who, at));
            grid.Add(who, at);
        }
        foreach (Vector3 centre in new[] { new Vector3(7.5f, 50f, -7.5f), new Vector3(-120f, 0f, 33f), Vector3.Zero })
        {
            var seen = new HashSet<int>();
            foreach (Someone s in grid.Near(centre, radius)) Assert.True(seen.Add(s.id), $"{s.id} came twice");
            foreach ((Someone who, Vector3 at) in where)
            {
                float flat = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(centre.X, centre.Z));
                if (flat <= radius) Assert.Contains(who.id, seen);
            }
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
        host.Step();
        Assert.True(grid.NeedsRebuild);
    }
}
