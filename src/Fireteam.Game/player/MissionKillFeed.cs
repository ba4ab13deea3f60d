using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The kill feed outside the versus mode (the versus mission writes its own): each kill of the
/// player or the squad goes to the mission's kill panel as "killer >> victim".
/// </summary>
public class MissionKillFeed : Behaviour
{
    public string playerName = "You";
    private KillHandler? _onKilled;
    // The feed that listens now: a feed left over from an unloaded world never writes.
    private static MissionKillFeed? _current;

    protected override void OnEnable()
    {
        _current = this;
        _onKilled ??= OnKilled;
        CharacterDamage.Killed += _onKilled;
    }

    protected override void OnDisable()
    {
        if (_onKilled is not null) CharacterDamage.Killed -= _onKilled;
        if (_current == this) _current = null;
    }

    private void OnKilled(string killerName, string victimName, int victimFaction, bool wasHeadshot, in DamageSource source)
    {
        if (_current != this || GameConfiguration.GetSelectedMode() == 1) return;
        GameStat? stat = GameStat.instance;
        if (!stat.Exists()) return;
        string killer = source.isPlayer ? playerName : killerName;
        if (string.IsNullOrEmpty(killer)) return;
        stat!.killer = killer;
        stat.killed = victimName;
        stat.KillBarPanel();
    }
}
