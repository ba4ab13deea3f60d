using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>The skirmish map's two squads of five, left to fight it out.</summary>
public sealed class FightTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void FiveAgainstFiveEndsWithOneSideStandingWithinTwoMinutes(int seed)
    {
        using HeadlessHost host = Skirmish.Load(seed: seed);
        Assert.Equal(5, Skirmish.Alive(Factions.Player));
        Assert.Equal(5, Skirmish.Alive(Factions.Enemy));
        host.RunUntil(() => Skirmish.Alive(Factions.Player) == 0 || Skirmish.Alive(Factions.Enemy) == 0,
            maxFrames: 120 * 60, what: "one side wiped out");
        // Rules out both sides reaching zero in the same frame, which would also end the run
        // above.
        Assert.True(Skirmish.Alive(Factions.Player) + Skirmish.Alive(Factions.Enemy) > 0, "someone is left standing");
    }

    [Fact]
    public void NoSoldierEndsInsideTheLevelOverAMinuteOfFighting()
    {
        using HeadlessHost host = Skirmish.Load(seed: 3);
        var inside = new List<string>();
        for (int second = 0; second < 60; second++)
        {
            host.RunFor(1.0);
            foreach (AI ai in NPCRegistry.Current!.Npcs)
            {
                // The movement capsule (radius 0.3) less a little tolerance, above step height.
                Vector3 p = ai.transform.position;
                // The sphere centres at 0.75 and 1.5 m with radius 0.27 cover from 0.48 to 1.77 m
                // above the feet.
                if (Physics.CheckCapsule(p + new Vector3(0, 0.75f, 0), p + new Vector3(0, 1.5f, 0), 0.27f,
                        ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore))
                    inside.Add($"{ai.name} at {p} after {second + 1} s");
            }
        }
        Assert.Empty(inside);
    }
}

/// <summary>How long a player lasts in the open against three riflemen at medium range.</summary>
public sealed class OddsTests
{
    [Theory]
    [InlineData(0f, 10f)]   // standing still
    [InlineData(3f, 20f)]   // strafing at a jog
    public void APlayerInTheOpenAgainstThreeRiflemenAt25mLastsAWhile(float strafeSpeed, float atLeastSeconds)
    {
        using HeadlessHost host = Skirmish.Empty();
        StandInPlayer player = StandInPlayer.Create(new Vector3(0, 0, 10));
        player.strafeSpeed = strafeSpeed;
        for (int i = 0; i < 3; i++)
        {
            // They stand at x = -4, 0 and 4, which is 25 m from the player for the middle one and
            // about 25.3 m for the others.
            GameObject e = Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(-4 + 4 * i, 0, -15));
            e.GetComponent<AI>()!.walkOnPatrol = false;
            e.transform.rotation = Quat.Euler(0, 180, 0);
        }
        int frames = host.RunUntil(() => !player.IsAlive, 120 * 60, "the riflemen kill the player");
        // The frame count becomes seconds: dying at frame 600 is 10 s, just enough for the player
        // standing still.
        Assert.True(frames / 60f >= atLeastSeconds, $"dead after {frames / 60f:0.0} s");
    }
}
