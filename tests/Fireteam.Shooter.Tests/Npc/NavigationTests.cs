using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class NavigationTests : IDisposable
{
    private readonly HeadlessHost _host = Skirmish.Empty();

    public void Dispose() => _host.Dispose();

    // A wall across the floor from x = -20 to x = 8 at z = 0: the way from south to north goes round its east end.
    private static void Wall() => Skirmish.Block("Wall", new Vector3(-6, 1.5f, 0), new Vector3(28, 3, 0.6f));

    /// <summary>
    /// A level that loads again as it was takes its walkable area as baked before (from this
    /// process, then from the folder after a restart); a moved wall, or a damaged file, bakes anew.
    /// </summary>
    [Fact]
    public void A_walkable_area_is_reused_only_for_the_same_level()
    {
        string folder = Path.Combine(Path.GetTempPath(), "fireteam-navcache-" + Guid.NewGuid().ToString("N"));
        NavAreaCache.Folder = folder;
        try
        {
            GameObject wall = Skirmish.Block("Wall", new Vector3(-6, 1.5f, 0), new Vector3(28, 3, 0.6f));
            NavArea area = NavArea.Current!;
            float[] fresh = (float[])area.Bake().heights.Clone();
            NavAreaCache.ClearMemory();

            Assert.Equal(fresh, area.BakeOrReuse().heights); // baked and kept
            string file = Assert.Single(Directory.GetFiles(folder));
            Assert.Equal(fresh, area.BakeOrReuse().heights); // from this process
            NavAreaCache.ClearMemory();
            Assert.Equal(fresh, area.BakeOrReuse().heights); // from the file, as after a restart

            wall.transform.position += new Vector3(0, 0, 6); // the way through moves: another key
            float[] moved = area.BakeOrReuse().heights;
            Assert.NotEqual(fresh, moved);
            Assert.Equal(area.Bake().heights, moved);

            wall.transform.position -= new Vector3(0, 0, 6);
            NavAreaCache.ClearMemory();
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]); // cut short
            Assert.Equal(fresh, area.BakeOrReuse().heights);
        }
        finally
        {
            NavAreaCache.Folder = null;
            NavAreaCache.ClearMemory();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PathGoesRoundTheWallAndEverySegmentIsWalkable()
    {
        Wall();
        NavArea area = NavArea.Current!;
        NavGrid grid = area.Bake();
        var from = new Vector3(-4, 0, 8);
        var to = new Vector3(-4, 0, -8);
        Assert.False(grid.LineWalkable(from, to));

        var path = new NavPath();
        Assert.True(area.Pathfinder.FindPath(from, to, path));
        Vector3 prev = from;
        bool roundTheEnd = false;
        for (int i = 0; i < path.Count; i++)
        {
            Assert.True(grid.LineWalkable(prev, path[i]), $"segment {i} {prev} -> {path[i]} crosses blocked cells");
            if (path[i].X > 8.3f) roundTheEnd = true;
            prev = path[i];
        }
        Assert.True(roundTheEnd, "the path passes the wall's east end");
        Assert.True(Vector3.Distance(path.Goal, to) < 0.5f);
        Assert.True(path.Count <= 4, $"smoothed to a few corners, got {path.Count}");
    }

    [Fact]
    public void MoverWalksRoundTheWallWithoutTouchingIt()
    {
        Wall();
        NavArea.Current!.Bake();
        GameObject walker = new("Walker");
        walker.transform.position = new Vector3(-4, 0, 8);
        NavMover mover = walker.AddComponent<NavMover>();
        _host.Step();
        mover.SetDestination(new Vector3(-4, 0, -8), run: true);
        float closest = float.MaxValue;
        _host.RunUntil(() =>
        {
            Vector3 p = walker.transform.position;
            if (Physics.CheckCapsule(p + new Vector3(0, 0.5f, 0), p + new Vector3(0, 1.5f, 0), 0.3f, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore))
                closest = 0f;
            return mover.Arrived;
        }, maxFrames: 30 * 60, what: "walker arrives");
        Assert.True(Vector3.Distance(walker.transform.position.Flat(), new Vector3(-4, 0, -8)) < 0.6f);
        Assert.NotEqual(0f, closest);
    }

    /// <summary>A mover standing by the player steps clear of him; once the player has left the fight it stays put.</summary>
    [Fact]
    public void A_mover_steps_clear_of_the_player_while_he_is_a_fighter()
    {
        NavArea.Current!.Bake();
        StandInPlayer player = StandInPlayer.Create(new Vector3(0.5f, 0, 0));
        GameObject walker = new("Walker");
        NavMover mover = walker.AddComponent<NavMover>();
        _host.RunFrames(60);
        float apart = Vector3.Distance(walker.transform.position.Flat(), player.transform.position.Flat());
        Assert.True(apart > 0.9f && apart <= mover.separationRadius, $"stepped clear to {apart:0.00} m");

        player.enabled = false; // out of the fight: no longer walked round
        walker.transform.position = new Vector3(0.2f, 0, 0);
        _host.RunFrames(30);
        Assert.Equal(0.2f, walker.transform.position.X, 3);
    }

    /// <summary>A pack of movers put down on top of each other spreads until no two stand closer than most of the spacing.</summary>
    [Fact]
    public void A_pack_of_movers_spreads_apart()
    {
        NavArea.Current!.Bake();
        var movers = new List<NavMover>();
        for (int i = 0; i < 16; i++)
        {
            var go = new GameObject("Walker " + i);
            go.transform.position = new Vector3(2f + i % 4 * 0.15f, 0, -3f + i / 4 * 0.15f);
            movers.Add(go.AddComponent<NavMover>());
        }
        _host.RunFor(4.0);
        float closest = float.MaxValue;
        for (int a = 0; a < movers.Count; a++)
        for (int b = a + 1; b < movers.Count; b++)
            closest = MathF.Min(closest, Vector3.Distance(movers[a].transform.position.Flat(), movers[b].transform.position.Flat()));
        Assert.True(closest > 0.6f * movers[0].separationRadius, $"two stand {closest:0.00} m apart");
    }

    [Fact]
    public void UnreachableGoalLeadsToTheNearestReachableCell()
    {
        // A closed box round the goal.
        Skirmish.Block("N", new Vector3(10, 1.5f, -4), new Vector3(6, 3, 0.6f));
        Skirmish.Block("S", new Vector3(10, 1.5f, 4), new Vector3(6, 3, 0.6f));
        Skirmish.Block("W", new Vector3(7, 1.5f, 0), new Vector3(0.6f, 3, 8));
        Skirmish.Block("E", new Vector3(13, 1.5f, 0), new Vector3(0.6f, 3, 8));
        NavArea area = NavArea.Current!;
        area.Bake();
        var path = new NavPath();
        Assert.True(area.Pathfinder.FindPath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), path));
        Assert.True(Vector3.Distance(path.Goal, new Vector3(10, 0, 0)) < 5f, $"ends by the box, at {path.Goal}");
    }
}
