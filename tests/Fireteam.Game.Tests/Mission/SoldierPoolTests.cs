using System.Text;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>
/// The fight's soldiers come from pools filled while the mission loads: a killed enemy, cleared
/// away, is sent again by the wave manager and must be indistinguishable from a fresh one, and
/// the mission must count exactly as it did when every replacement was a new copy.
/// </summary>
public sealed class SoldierPoolTests
{
    /// <summary>Everything a fresh soldier of a template shows a frame after it arrives.</summary>
    private static string Signature(CharacterDamage d)
    {
        GameObject go = d.gameObject;
        AI ai = go.GetComponent<AI>()!;
        NpcGun gun = go.GetComponent<NpcGun>()!;
        SoldierRig rig = go.GetComponent<SoldierRig>()!;
        NamePlate plate = go.GetComponent<NamePlate>()!;
        CustomAIController names = go.GetComponent<CustomAIController>()!;
        GameStat stat = GameStat.instance!;
        var s = new StringBuilder();
        s.Append($"{go.name} layer {go.layer} tag {go.tag}; hp {d.hitPoints}/{d.maximumHitPoints} dead {d.isDead} head {d.lastHitWasHead} ");
        s.Append($"last hit {d.lastHit.amount} fall {d.Fall is null}; ai {ai.factionNumber} alive {ai.IsAlive} dead {ai.state == AIState.Dead} ");
        s.Append($"target {ai.target is null} skill {ai.skill} view {ai.viewDistance} patrol {ai.walkOnPatrol} route {ai.waypointGroup is not null} ");
        s.Append($"hunt {ai.huntPlayer} listed {NPCRegistry.Current!.Npcs.Contains(ai)} {Combatants.All.Contains(ai)} mover {ai.Mover.enabled}; ");
        s.Append($"gun {gun.loaded}/{gun.magazine} reloading {gun.Reloading} bursts {gun.burstMin}-{gun.burstMax}; ");
        s.Append($"rig {rig.torso!.parent == rig.hips} {rig.hips!.parent!.name} gun shown {d.gunModel!.gameObject.activeSelf}; ");
        s.Append($"plate {plate.nameText!.text == d.displayName} known {Array.IndexOf(stat.enemyNames, d.displayName) >= 0 || Array.IndexOf(stat.teamNames, d.displayName) >= 0} ");
        s.Append($"fill {plate.fill!.fillAmount} canvas {names.healthCanvas!.activeSelf}; ");
        foreach (Collider c in go.GetComponentsInChildren<Collider>(true))
            s.Append($"{c.name}:{c.enabled}:{c.gameObject.layer}:{c.gameObject.activeInHierarchy} ");
        foreach (MeshRenderer r in go.GetComponentsInChildren<MeshRenderer>(true))
            if (r.name.StartsWith("Uniform", StringComparison.Ordinal)) s.Append($"{r.name}:{r.rim}:{r.color} ");
        return s.ToString();
    }

    [Fact]
    public void AKilledEnemySentAgainIsAFreshSoldierAndTheMissionCountsAsWithNewCopies()
    {
        using var m = new MissionScene(mode: 0, environment: 0, level: 19);
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        MyNPCWaveManager waves = m.Waves;
        ObjectPoolManager pool = ObjectPoolManager.instance!;
        int made = SoldiersMade(pool, waves);
        Assert.True(made >= waves.typesOfNPC.Length, "the pools are filled while the mission loads");

        var fresh = new Dictionary<string, string>();
        var everKilled = new HashSet<CharacterDamage>();
        var active = new HashSet<CharacterDamage>();
        var arrived = new List<CharacterDamage>();
        (string name, string fresh, string again)? reused = null;
        CharacterDamage? again = null;
        int kills = 0, firstWave = -1;
        for (int frame = 0; frame < 60 * 50 && (again is null || !again.isDead); frame++)
        {
            // A soldier a frame after it arrived (its start hooks have run) shows its signature.
            foreach (CharacterDamage d in arrived)
            {
                if (d.Faction == Factions.Player || d.isDead) continue;
                string sig = Signature(d);
                if (!everKilled.Contains(d)) fresh.TryAdd(d.gameObject.name, sig);
                else if (reused is null && fresh.TryGetValue(d.gameObject.name, out string? first))
                {
                    reused = (d.gameObject.name, first, sig);
                    again = d;
                }
            }
            arrived.Clear();
            if (again is not null && frame % 120 == 60)
            {
                // The reused soldier falls to the player: it counts like any other kill.
                int before = EnemyCounter.instance!.playerKills, target = waves.totalEnemies_To_Be_Killed;
                MissionScene.Kill(again);
                kills++;
                Assert.Equal((before + 1, target - 1), (EnemyCounter.instance.playerKills, waves.totalEnemies_To_Be_Killed));
                Assert.Equal(again.displayName, m.Stat.killed);
            }
            else if (frame % 120 == 60)
            {
                foreach (CharacterDamage d in m.Living(Factions.Enemy))
                {
                    if (firstWave < 0) firstWave = waves.totalEnemies_Spawned;   // the first kill stops the first wave
                    everKilled.Add(d);
                    MissionScene.Kill(d);
                    kills++;
                    break;
                }
            }
            m.Host.Step();
            foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
                if (d.gameObject.activeInHierarchy && active.Add(d)) arrived.Add(d);
            active.RemoveWhere(d => !d.gameObject.activeInHierarchy);
        }

        Assert.NotNull(reused);
        Assert.Equal(reused!.Value.fresh, reused.Value.again);
        Assert.True(again!.isDead, "the reused soldier was killed by the player");
        m.Play.Run(1.5);
        // One replacement per kill while the target lasts, the kill target and the counter in step.
        Assert.Equal(30 - kills, waves.totalEnemies_To_Be_Killed);
        Assert.Equal(kills, EnemyCounter.instance!.playerKills);
        Assert.Equal(30 - kills, EnemyCounter.instance.RemainingEnemies);
        Assert.Equal(firstWave + kills, waves.totalEnemies_Spawned);
        Assert.Equal(made, SoldiersMade(pool, waves));   // no soldier copied during the fight
    }

    [Fact]
    public void WhatTheFirstKillHitAndBlastUseIsMadeWhileTheMissionLoads()
    {
        using var m = new MissionScene(mode: 0, environment: 0, level: 0);
        m.Load();
        ObjectPoolManager pool = ObjectPoolManager.instance!;
        foreach (string name in new[] { Impacts.HolePool, Impacts.PuffPool, Impacts.FleshPool, Explosion.EffectPool })
            Assert.True(pool.FreeCount(pool.IndexOf(name)) > 0, name);
        // The hits' pools are full: a fight fills them within its first minute.
        foreach (string name in new[] { Impacts.HolePool, Impacts.PuffPool, Impacts.FleshPool })
            Assert.Equal(pool.pools[pool.IndexOf(name)].maxCount, pool.TotalCount(pool.IndexOf(name)));
        // Level 1 kills 5: its three kinds of enemy are ready up to that many, the chosen squad mate twice.
        foreach (GameObject t in m.Waves.typesOfNPC) Assert.Equal(5, pool.FreeCount(pool.IndexOf("Soldier " + t.name)));
        Assert.Equal(2, pool.TotalCount(pool.IndexOf("Soldier " + m.Waves.teamMembers[GameConfiguration.GetTeamMember()].name)));
        // And what they drop: every reward of every kind of enemy, a few of each.
        foreach (GameObject t in m.Waves.typesOfNPC)
            foreach (GameObject item in t.GetComponent<EnemyRewardDrop>()!.rewardItems)
                Assert.Equal(EnemyRewardDrop.PooledPerReward, pool.FreeCount(pool.IndexOf(item)));

        int made = pool.TotalCount(pool.IndexOf(Explosion.EffectPool));
        m.Deploy();
        Explosion.Blast(m.Player.transform.position + new System.Numerics.Vector3(0f, 0f, -30f), 4f, 50f, 5f, default);
        Assert.Equal(made, pool.TotalCount(pool.IndexOf(Explosion.EffectPool)));
    }

    private static int SoldiersMade(ObjectPoolManager pool, MyNPCWaveManager waves)
    {
        int n = 0;
        foreach (GameObject t in waves.typesOfNPC) n += pool.TotalCount(pool.IndexOf("Soldier " + t.name));
        return n;
    }
}
