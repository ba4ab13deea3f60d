/*
 * Runs the loaded skirmish for 24 seconds and prints, every two seconds, each AI's state, health,
 * position, shots and target, after a first line with the navigation bake time and walkable cell
 * count; it asserts nothing, so it fails only on an exception.
 */
using Fireteam.Engine;
namespace Fireteam.Shooter.Tests.Npc;
public sealed class DebugProbe
{
    [Fact]
    public void Probe()
    {
        using HeadlessHost host = Skirmish.Load();
        Console.WriteLine($"bake {NavArea.Current!.lastBakeMs} ms; walkable {Count(NavArea.Current.Grid)}");
        for (int t = 0; t < 12; t++)
        {
            host.RunFor(2);
            foreach (AI ai in FindAll())
                Console.WriteLine($"t={Time.time:0.0} {ai.name} f{ai.factionNumber} {ai.state} hp={ai.HitPoints} pos={ai.transform.position} shots={ai.GetComponent<NpcGun>()!.shotsFired} tgt={(ai.target?.CombatantObject.name ?? "-")} vis={ai.TargetVisible}");
        }
    }
    static int Count(NavGrid g) { int n = 0; for (int i = 0; i < g.CellCount; i++) if (g.Walkable(i)) n++; return n; }
    static AI[] FindAll() => GameObject.FindObjectsOfType<AI>();
}
