using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The soldiers of the fight come from the scene's object pool: a pool per enemy and companion
/// template, filled while the scene loads with as many as the fight is expected to need at once
/// (the wave on its feet and the fallen still lying there). A killed soldier goes back to its
/// pool when its body is cleared away, and its next spawn revives it as a fresh soldier; a pool
/// that runs short makes one more.
/// </summary>
public partial class MyNPCWaveManager
{
    /// <summary>Fallen soldiers expected to lie at once (a body stays 8 s; kills come every few seconds).</summary>
    public int poolSpareSoldiers = 4;

    [NonSerialized] private ObjectPoolManager? _soldierPool;
    [NonSerialized] private int[] _enemyPools = Array.Empty<int>();
    [NonSerialized] private int[] _teamPools = Array.Empty<int>();

    /// <summary>Makes the pools and fills them (while the scene loads, behind the loading screen).</summary>
    private void PrepareSoldierPools()
    {
        if (typesOfNPC.Length == 0 && teamMembers.Length == 0) return;
        _soldierPool = ObjectPoolManager.Ensure();
        EnvironmentLogic logic = env_Enem_Player_SP_Array.Length > 0 ? env_Enem_Player_SP_Array[0] : activeEnvironment_Logic;
        int wave = Math.Max(1, logic.enemies_PerLevel_AtStart);
        int quota = modeNumber == 1 ? 30 : int.MaxValue;
        if (modeNumber != 1 && !infiniteRun && logic.enemies_ToBe_Killed_PerLevel.Length > 0)
        {
            int level = Math.Clamp(_testlvl ? _levlno : GameConfiguration.GetSelectedLevel(), 0, logic.enemies_ToBe_Killed_PerLevel.Length - 1);
            quota = Math.Max(1, logic.enemies_ToBe_Killed_PerLevel[level]);
        }
        // What the pools make draws nothing from the game's random numbers.
        System.Random game = GameRandom.Exchange(new System.Random(1));
        try
        {
            _enemyPools = MakePools(typesOfNPC, Math.Min(wave + poolSpareSoldiers, quota), -1);
            int team = modeNumber != 0 ? wave + poolSpareSoldiers : 2;
            int member = modeNumber != 0 ? currentTeamMemmber : GameConfiguration.GetTeamMember();
            _teamPools = MakePools(teamMembers, team, member >= 0 && member < teamMembers.Length ? member : 0);
            // What the first hit and the first blast use is made now too, and the rewards the enemies drop.
            EnemyRewardDrop.PrewarmPools(typesOfNPC);
            SoundEmitters.Ensure().Prewarm();
            Impacts.Prewarm();
            Explosion.Prewarm();
        }
        finally
        {
            GameRandom.Exchange(game);
        }
    }

    /// <summary>A pool per template; only <paramref name="only"/> is filled when it is not -1.</summary>
    private int[] MakePools(GameObject[] templates, int count, int only)
    {
        var pools = new int[templates.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            pools[i] = -1;
            if (templates[i] is null) continue;
            pools[i] = _soldierPool!.AddPool(new PoolEntry
            {
                name = "Soldier " + templates[i].name, template = templates[i], prewarm = 0, maxCount = 0,
                canGrow = true, startAgain = true,
            });
            if (only < 0 || only == i) _soldierPool.Prewarm(pools[i], count);
        }
        return pools;
    }

    /// <summary>A soldier of template <paramref name="type"/> at <paramref name="at"/>: from its pool, or a fresh copy without one.</summary>
    private GameObject SpawnSoldier(GameObject[] templates, int[] pools, int type, Vector3 at)
    {
        if (_soldierPool.Exists() && type < pools.Length && pools[type] >= 0)
        {
            GameObject? pooled = _soldierPool!.SpawnPooledObject(pools[type], at, Quaternion.Identity);
            if (pooled is not null) return pooled;
        }
        return Instantiate(templates[type], at, Quaternion.Identity);
    }
}
