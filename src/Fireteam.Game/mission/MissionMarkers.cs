using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>A spawn point's trigger volume: knows whether the player stands on it.</summary>
public class NPCSpawnPoint : Behaviour
{
    public bool HasPlayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) HasPlayer = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) HasPlayer = false;
    }
}

/// <summary>Hands the squad leader its followers.</summary>
public class SquadMemberSetter : Behaviour
{
    public SquadLeader? captain;
    public SquadFollower[] squadMembers = Array.Empty<SquadFollower>();

    protected override void Awake()
    {
        if (captain.Exists()) captain!.SetFollowers(squadMembers);
    }
}

/// <summary>On an NPC: its death moves the enemy counter down in a mission with a kill target.</summary>
public class DecreaseEnemyCounter : Behaviour
{
    public void DecreaseCounter()
    {
        EnemyCounter? counter = EnemyCounter.instance;
        if (!counter.Exists()) return;
        string infinite = Prefs.GetString("InfiniteMode", "");
        // The infinite run's count is the player's own kills (EnemyCounter.CountPlayerKill).
        if (infinite == "No") counter!.RemainingEnemies -= 1;
    }
}
