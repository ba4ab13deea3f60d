/*
 * Stands a rifleman on a bare floor and checks when he sees, hears and shoots at hostiles. Each
 * test puts up its targets and walls, then steps the headless host until the AI reaches the
 * awaited state or the frame limit runs out. xUnit makes a new instance for each test, so each
 * gets its own host and disposes of it.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class PerceptionTests : IDisposable
{
    private readonly HeadlessHost _host = Skirmish.Empty();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yaw 0 looks down -Z, so the 180° used here turns him toward +Z, where the targets stand.
    /// With patrol off he keeps his post until something rouses him.
    /// </summary>
    private static AI Enemy(Vector3 at, float yaw)
    {
        GameObject e = Skirmish.Spawn("shooter/npc/enemy_rifleman", at);
        e.transform.rotation = Quat.Euler(0, yaw, 0);
        AI ai = e.GetComponent<AI>()!;
        ai.walkOnPatrol = false;
        return ai;
    }

    [Fact]
    public void ASeenPlayerIsShotAtOnlyAfterTheReactionTime()
    {
        StandInPlayer player = StandInPlayer.Create(new Vector3(0, 0, 10));
        AI enemy = Enemy(new Vector3(0, 0, -10), 180f);
        NpcGun gun = enemy.GetComponent<NpcGun>()!;
        _host.RunUntil(() => enemy.state == AIState.Engage, 60, "the enemy sees the player");
        // Stops 0.05 s short of the shortest reaction time, counted from the moment he engages.
        _host.RunFor(enemy.reactionTimeMin - 0.05f);
        Assert.Equal(0, gun.shotsFired);
        _host.RunUntil(() => gun.shotsFired > 0, 90, "the enemy opens fire");
        Assert.Same(player, enemy.target);
    }

    [Fact]
    public void AWallHidesThePlayerButGunfireBringsTheEnemyToLook()
    {
        Skirmish.Block("Wall", new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.6f));
        // Baked after the wall is up, or his route to the noise could lead straight through it.
        NavArea.Current!.Bake();
        StandInPlayer.Create(new Vector3(0, 0, 6));
        AI enemy = Enemy(new Vector3(0, 0, -6), 180f);
        _host.RunFor(2.0);
        Assert.Equal(AIState.Idle, enemy.state);
        Assert.Null(enemy.target);

        CombatNoise.Emit(new Vector3(0, 1.5f, 6), 40f, Factions.Player, null);
        _host.Step();
        Assert.Equal(AIState.Alerted, enemy.state);
        // It walks round the wall to the noise and finds the player there.
        _host.RunUntil(() => enemy.state == AIState.Engage, 20 * 60, "the enemy finds the player");
    }

    [Theory]
    [InlineData(false)] // the nearest in the open
    [InlineData(true)]  // the two nearest behind a wall: the third nearest
    public void InACrowdTheScanTakesTheNearestHostileInSight(bool nearestHidden)
    {
        AI enemy = Enemy(new Vector3(0, 0, -10), 180f);
        // From the enemy these three stand 6 m, about 6.9 m and 10 m away; the crowd starts at
        // about 14 m.
        StandInPlayer first = StandInPlayer.Create(new Vector3(0, 0, -4));
        StandInPlayer second = StandInPlayer.Create(new Vector3(1.2f, 0, -3.2f));
        StandInPlayer third = StandInPlayer.Create(new Vector3(6, 0, -2));
        // Forty more farther out, spread over the view, so the scan searches a crowd.
        for (int i = 0; i < 40; i++) StandInPlayer.Create(new Vector3(-15 + i % 10 * 3.3f, 0, 4 + i / 10 * 3f));
        // The wall spans x = -2 to 2 at z = -6.5. The sight lines to the first two cross it at x =
        // 0 and 0.6; the one to the third passes at x = 2.6, clear of its end.
        if (nearestHidden) Skirmish.Block("Wall", new Vector3(0, 1.5f, -6.5f), new Vector3(4, 3, 0.4f));
        _host.RunUntil(() => enemy.state == AIState.Engage, 60, "the enemy sees someone");
        Assert.Same(nearestHidden ? third : first, enemy.target);
        Assert.NotSame(second, enemy.target);
    }

    [Fact]
    public void GunfireRousesASoldierSwitchedOnBetweenTwoShotsOfAFrame()
    {
        AI enemy = Enemy(new Vector3(0, 0, -6), 180f);
        _host.RunFor(0.5);
        enemy.gameObject.SetActive(false);
        CombatNoise.Emit(new Vector3(0, 1.5f, 6), 40f, Factions.Player, null);
        enemy.gameObject.SetActive(true);
        // No frame is stepped between the two shots, so listeners gathered at the first would not
        // include him.
        CombatNoise.Emit(new Vector3(0, 1.5f, 6), 40f, Factions.Player, null);
        Assert.Equal(AIState.Alerted, enemy.state);
    }
}
