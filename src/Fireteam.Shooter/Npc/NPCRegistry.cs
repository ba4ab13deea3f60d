using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Every live NPC of the scene. NPCs join when enabled and leave when they die, are disabled or
/// destroyed; each departure raises <see cref="onNpcRemoved"/> (scenes bind the level's enemy
/// count) and <see cref="NpcRemoved"/>. <see cref="isEnemyDead"/> is set on any enemy death and
/// cleared by whoever reads it (the look assist).
/// </summary>
public sealed class NPCRegistry : Behaviour
{
    [NonSerialized] public List<AI> Npcs = new();
    [NonSerialized] public bool isEnemyDead;

    /// <summary>An NPC left the registry.</summary>
    public UiEvent onNpcRemoved = new();
    public event Action<AI>? NpcRemoved;

    /// <summary>The registry of the running scene (the last one enabled).</summary>
    public static NPCRegistry? Current { get; private set; }

    protected override void Awake() => Current = this;

    protected override void OnEnable()
    {
        Current = this;
        // NPCs enabled before the registry (earlier in the scene file) join now.
        foreach (AI ai in FindObjectsOfType<AI>())
            if (ai.isActiveAndEnabled && ai.IsAlive) Add(ai);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    public void Add(AI ai)
    {
        if (!Npcs.Contains(ai)) Npcs.Add(ai);
    }

    /// <summary>Takes an NPC out; <paramref name="died"/> marks an enemy death for the look assist.</summary>
    public void Remove(AI ai, bool died = false)
    {
        if (!Npcs.Remove(ai)) return;
        if (died && ai.factionNumber != Factions.Player) isEnemyDead = true;
        onNpcRemoved.Invoke();
        NpcRemoved?.Invoke(ai);
    }

    /// <summary>Living NPCs of a faction.</summary>
    public int CountFaction(int faction)
    {
        int n = 0;
        for (int i = 0; i < Npcs.Count; i++)
            if (Npcs[i].factionNumber == faction) n++;
        return n;
    }
}
