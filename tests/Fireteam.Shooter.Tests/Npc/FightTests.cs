using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class FightTests
{
    [Fact]
    public void FiveAgainstFiveEndsWithOneSideStandingWithinTwoMinutes()
    {
        using HeadlessHost host = Skirmish.Load();
        Assert.Equal(5, Skirmish.Alive(Factions.Player));
        Assert.Equal(5, Skirmish.Alive(Factions.Enemy));
        int frames = host.RunUntil(() => Skirmish.Alive(Factions.Player) == 0 || Skirmish.Alive(Factions.Enemy) == 0,
            maxFrames: 120 * 60, what: "one side wiped out");
        Console.WriteLine($"fight over after {frames / 60f:0.0} s: allies {Skirmish.Alive(1)}, enemies {Skirmish.Alive(2)}");
    }
}
