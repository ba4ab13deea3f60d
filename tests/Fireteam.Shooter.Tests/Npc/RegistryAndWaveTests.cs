/*
 * Checks that NPCRegistry reports each NPC that leaves the fight, and that WaveManager uses up its
 * waves in order. Both tests spawn soldiers on the bare floor, kill them with Lethal and read the
 * registry, whose list shrinks as soon as a death is dealt. The wave test relies on that list to
 * find whoever is still standing.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class RegistryAndWaveTests : IDisposable
{
    private readonly HeadlessHost _host = Skirmish.Empty();

    public void Dispose() => _host.Dispose();

    private static DamageInfo Lethal() => new() { amount = 1000f, kind = DamageKind.Explosion, source = new DamageSource(null, Factions.Player, "", true) };

    [Fact]
    public void DeathsAndDestructionRaiseTheRemovalNotice()
    {
        NPCRegistry reg = NPCRegistry.Current!;
        GameObject enemy = Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(-5, 0, 0));
        GameObject ally = Skirmish.Spawn("shooter/npc/ally_rifleman", new Vector3(5, 0, 0));
        var removed = new List<AI>();
        int bound = 0;
        // Both forms of the notice are watched, the C# event and the bindable one; each must come
        // once per NPC, three times in all.
        reg.NpcRemoved += removed.Add;
        reg.onNpcRemoved.AddListener(() => bound++);
        _host.Step();
        Assert.Equal(2, reg.Npcs.Count);

        ally.GetComponent<CharacterDamage>()!.ApplyDamage(Lethal());
        Assert.False(reg.isEnemyDead, "a companion's death is not an enemy death");
        enemy.GetComponent<CharacterDamage>()!.ApplyDamage(Lethal());
        Assert.True(reg.isEnemyDead);
        // Order matters here: the ally was killed first. No frame has run since, so deaths are
        // reported within ApplyDamage.
        Assert.Equal(new[] { ally.GetComponent<AI>()!, enemy.GetComponent<AI>()! }, removed);
        Assert.Empty(reg.Npcs);

        GameObject other = Skirmish.Spawn("shooter/npc/enemy_gunner", Vector3.Zero);
        _host.Step();
        // Removal without a death must raise the notice too; it is checked after a further frame.
        GameObject.Destroy(other);
        _host.Step();
        Assert.Equal(3, removed.Count);
        Assert.Equal(3, bound);
    }

    [Fact]
    public void WavesComeOneAfterAnotherAndReportWhenAllAreDone()
    {
        var points = new GameObject("Spawns");
        new GameObject("S1").transform.SetParent(points.transform);
        points.transform.GetChild(0).position = new Vector3(0, 0, -10);
        GameObject template = Assets.Template("shooter/npc/enemy_rifleman");
        var go = new GameObject("Waves");
        WaveManager waves = go.AddComponent<WaveManager>();
        waves.spawnPoints = points.transform;
        waves.startDelay = 0.5f;
        waves.timeBetweenWaves = 1f;
        // The first wave is complete after about 0.5 + 0.2 = 0.7 s, well inside the 120 frames (2
        // s) allowed below.
        waves.waves = new[]
        {
            new Wave { templates = new[] { template }, count = 2, spawnInterval = 0.2f },
            new Wave { templates = new[] { template }, count = 1 },
        };
        int done = 0;
        waves.AllWavesDone += () => done++;
        NPCRegistry reg = NPCRegistry.Current!;

        _host.RunUntil(() => reg.Npcs.Count == 2, 120, "first wave out");
        Assert.Equal(0, waves.currentWave);
        reg.Npcs[0].Damage!.ApplyDamage(Lethal());
        // Twice the pause between waves, so a manager that went by time alone would have moved on.
        _host.RunFor(2.0);
        Assert.Equal(0, waves.currentWave);    // one of the first wave still stands
        // The dead soldier has left the list, so index 0 is now the survivor.
        reg.Npcs[0].Damage!.ApplyDamage(Lethal());
        _host.RunUntil(() => waves.currentWave == 1 && reg.Npcs.Count == 1, 300, "second wave out");
        Assert.Equal(0, done);
        reg.Npcs[0].Damage!.ApplyDamage(Lethal());
        _host.RunUntil(() => done == 1, 120, "all waves done");
        Assert.True(waves.allWavesDone);
    }
}
