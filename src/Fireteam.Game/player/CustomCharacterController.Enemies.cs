using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

// The closest-enemy query for the turret-style aimers.
public partial class CustomCharacterController
{
    /// <summary>Aimers that receive the closest enemy.</summary>
    public LookAtEnemy[] lookAtEnemies = Array.Empty<LookAtEnemy>();
    /// <summary>Candidates of the query; refilled from the scene's registry (hostiles only) before each timed run.</summary>
    [NonSerialized] public List<GameObject> enemiesList = new();
    [NonSerialized] public GameObject? closestEnemy;
    public float maxRange = 1000f;
    /// <summary>Seconds of game time between two timed queries (0 or less: no timed query).</summary>
    public float enemySearchInterval = 0.25f;

    private void StartEnemySearch()
    {
        if (enemySearchInterval > 0f && lookAtEnemies.Length > 0)
            InvokeRepeating(nameof(SearchEnemies), 0f, enemySearchInterval);
    }

    /// <summary>Fills <see cref="enemiesList"/> with the registry's living hostiles, then runs <see cref="ClosestEnemy"/>.</summary>
    public void SearchEnemies()
    {
        enemiesList.Clear();
        NPCRegistry? registry = NPCRegistry.Current;
        if (registry.Exists())
        {
            List<AI> npcs = registry!.Npcs;
            for (int i = 0; i < npcs.Count; i++)
                if (npcs[i].Exists() && npcs[i].factionNumber == Factions.Enemy && npcs[i].IsAlive) enemiesList.Add(npcs[i].gameObject);
        }
        // A fallen or removed enemy is no aim for a turret: the timed search lets it go.
        if (closestEnemy is not null && !enemiesList.Contains(closestEnemy)) closestEnemy = null;
        ClosestEnemy();
    }

    /// <summary>
    /// The nearest candidate strictly closer than <see cref="maxRange"/> (ties keep the earlier);
    /// with none, the previous result stays. Every aimer gets the result.
    /// </summary>
    public void ClosestEnemy()
    {
        float best = maxRange;
        Vector3 me = transform.position;
        for (int i = 0; i < enemiesList.Count; i++)
        {
            GameObject e = enemiesList[i];
            if (!e.Exists()) continue;
            float d = Vector3.Distance(e.transform.position, me);
            if (d < best)
            {
                best = d;
                closestEnemy = e;
            }
        }
        for (int i = 0; i < lookAtEnemies.Length; i++)
            if (lookAtEnemies[i].Exists()) lookAtEnemies[i].enemy = closestEnemy;
    }
}
