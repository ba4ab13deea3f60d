/*
 * Checks where a squad leader sends its followers and when it sends them anew. The constructor
 * places a leader at the origin with a spacing of 3 and gives it three followers, each paired with
 * a FakeMover on the same object. Host.Step lets the leader place its squad, and the tests then
 * read the points and call counts that the movers recorded.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages.Tests.Tactics;

public sealed class SquadLeaderTests : PackagesTest
{
    /// <summary>Stands in for the NPC AI: records what the leader asks of it.</summary>
    private sealed class FakeMover : Behaviour, IFormationMover
    {
        /// <summary>
        /// Null until the leader sends a point, and again after a clear, so a withdrawn order can
        /// be told from an old one.
        /// </summary>
        public Vector3? point;
        /// <summary>
        /// Counting calls shows whether a point was sent again, which its value alone cannot tell.
        /// </summary>
        public int sets, clears;
        public bool engaged;
        public bool IsEngaged => engaged;
        public void SetFormationPoint(Vector3 p) { point = p; sets++; }
        public void ClearFormationPoint() { point = null; clears++; }
    }

    private readonly SquadLeader _leader;
    private readonly FakeMover[] _movers = new FakeMover[3];
    private readonly SquadFollower[] _followers = new SquadFollower[3];

    public SquadLeaderTests()
    {
        _leader = new GameObject("Captain").AddComponent<SquadLeader>();
        _leader.spacing = 3f;
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Member" + i);
            go.transform.position = new Vector3(i * 2, 0, 10);
            _movers[i] = go.AddComponent<FakeMover>();
            _followers[i] = go.AddComponent<SquadFollower>();
        }
        _leader.SetFollowers(_followers);
    }

    /// <summary>
    /// A missing point fails first; otherwise the distance must be under 0.001, which absorbs
    /// rounding from the rotations.
    /// </summary>
    private static void Near(Vector3 expected, Vector3? actual)
    {
        Assert.NotNull(actual);
        Assert.True(Vector3.Distance(expected, actual!.Value) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WedgeSlotsFollowTheLeaderAsItMovesAndTurns()
    {
        Host.Step();
        // Facing -Z: behind is +Z, the leader's left is -X.
        Near(new Vector3(-3, 0, 3), _movers[0].point);
        Near(new Vector3(3, 0, 3), _movers[1].point);
        Near(new Vector3(-6, 0, 6), _movers[2].point);

        // Small steps do not re-send points; a metre does.
        _leader.transform.position = new Vector3(0, 0, -0.5f);
        Host.Step();
        // The leader has moved only 0.5, so the count stays at the one call from the first frame.
        Assert.Equal(1, _movers[0].sets);
        _leader.transform.position = new Vector3(0, 0, -5f);
        Host.Step();
        // The slot offset (-3, 0, 3) added to the leader's (0, 0, -5) gives (-3, 0, -2).
        Near(new Vector3(-3, 0, -2), _movers[0].point);

        // Turned right a quarter (now facing +X): behind is -X, left is -Z.
        _leader.transform.rotation = Quat.Euler(0, 90, 0);
        Host.Step();
        // Slot 1 is 3 behind and 3 to the left: from (0, 0, -5) that is -3 on X and -3 on Z.
        Near(new Vector3(-3, 0, -8), _movers[0].point);
        Near(new Vector3(-3, 0, -2), _movers[1].point);
        Near(new Vector3(-6, 0, -11), _movers[2].point);

        _leader.formation = FormationShape.Column;
        // Place sends the points at once, so no frame is stepped here. A column puts the members
        // straight behind, 3 apart: the third is 9 back.
        _leader.Place();
        Near(new Vector3(-3, 0, -5), _movers[0].point);
        Near(new Vector3(-9, 0, -5), _movers[2].point);
    }

    [Fact]
    public void FightingMembersKeepTheirCourseAndTheFallenLeaveTheirSlot()
    {
        Host.Step();
        _movers[0].engaged = true;
        _followers[1].enabled = false;
        _leader.transform.position = new Vector3(0, 0, -10);
        Host.Step();
        Near(new Vector3(-3, 0, 3), _movers[0].point); // still the old point
        // The disabled follower gets no new point: its only call dates from the first frame.
        Assert.Equal(1, _movers[1].sets);
        // Member 2 closes up into slot 2 (the engaged member keeps slot 1).
        Near(new Vector3(3, 0, -7), _movers[2].point);

        // Removal withdraws the order and unlinks the follower at once, without waiting for a
        // frame.
        _leader.RemoveFollower(_followers[2]);
        Assert.Null(_movers[2].point);
        Assert.Equal(1, _movers[2].clears);
        Assert.Null(_followers[2].leader);

        // A destroyed member drops out of the list by itself.
        Component.Destroy(_followers[0].gameObject);
        Host.Step();
        Assert.DoesNotContain(_followers[0], _leader.followers);
    }

    [Fact]
    public void ASlotBehindAWallIsPulledInFrontOfIt()
    {
        var wall = new GameObject("Wall");
        // The wall stands halfway between the leader and slot 1 at (-3, 0, 3). Its nearest corner
        // is about 1.84 from the origin, while the open slot would be 4.24 away.
        wall.transform.position = new Vector3(-1.5f, 1, 1.5f);
        wall.transform.localScale = new Vector3(0.4f, 3, 0.4f);
        wall.AddComponent<BoxCollider>();
        Host.Step();
        Vector3 p = _movers[0].point!.Value;
        // The leader stands at the origin, so the length of the point is its distance from the
        // leader.
        Assert.True(p.Length() < 1.5f, $"slot should stop before the wall, got {p}");
        Assert.True(p.X < 0 && p.Z > 0, "and still lie towards the slot");
        Near(new Vector3(3, 0, 3), _movers[1].point);
    }
}
