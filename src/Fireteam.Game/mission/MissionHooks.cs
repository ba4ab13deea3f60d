using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// What the fight reports to the mission: the player's death (a campaign failure for "health",
/// a re-spawn after 3 s in versus), headshot kills (+50 coins, the banner, the counters), the
/// versus kill feed, NPCs leaving the registry and wave spawners running out, for the level
/// layout. Sits on the mission object; listens only while it is enabled.
/// </summary>
public class MissionHooks : Behaviour
{
    public FPSPlayer? player;
    /// <summary>Hit points of a versus re-spawn.</summary>
    public float versusHitPoints = 20f;

    private NPCRegistry? _registry;
    private readonly List<WaveManager> _waves = new();

    protected override void OnEnable()
    {
        if (!player.Exists()) player = FindObjectOfType<FPSPlayer>();
        if (player.Exists()) player!.Died += OnPlayerDied;
        CharacterDamage.Killed += OnKilled;
        CharacterDamage.HeadshotKill += OnHeadshotKill;
        _registry = NPCRegistry.Current ?? FindObjectOfType<NPCRegistry>();
        if (_registry.Exists()) _registry!.NpcRemoved += OnNpcRemoved;
        _waves.Clear();
        foreach (WaveManager w in FindObjectsOfType<WaveManager>(true))
        {
            w.AllWavesDone += OnAllWavesDone;
            _waves.Add(w);
        }
    }

    protected override void OnDisable()
    {
        if (player.Exists()) player!.Died -= OnPlayerDied;
        CharacterDamage.Killed -= OnKilled;
        CharacterDamage.HeadshotKill -= OnHeadshotKill;
        if (_registry.Exists()) _registry!.NpcRemoved -= OnNpcRemoved;
        foreach (WaveManager w in _waves)
            if (w.Exists()) w.AllWavesDone -= OnAllWavesDone;
        _waves.Clear();
    }

    private void OnPlayerDied(FPSPlayer body, DamageSource killer)
    {
        GameStat? stat = GameStat.instance;
        if (!stat.Exists())
        {
            // The operations layout has no statistics controller: its failure panel follows.
            GameController? game = GameController.instance;
            if (game.Exists()) game!.Invoke(nameof(GameController.ShowLevelFailedPanel), 2f);
            return;
        }
        if (GameConfiguration.GetSelectedMode() != 1)
        {
            stat!.FailFun("health");
            return;
        }
        if (!string.IsNullOrEmpty(killer.name))
        {
            stat!.killer = killer.name;
            stat.killed = body.gameObject.tag + " 006";
            stat.KillBarPanel();
        }
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists() && (waves!.min > 0f || waves.sec > 0f)) StartCoroutine(Reborn(body));
    }

    private IEnumerator Reborn(FPSPlayer body)
    {
        yield return new WaitForSeconds(3f);
        GameStat? stat = GameStat.instance;
        if (!stat.Exists() || !body.Exists()) yield break;
        GameStat.SetActive(stat!.rebornScreen, true);
        body.RestorePlayer(versusHitPoints);
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.PlayerInitialization();
        GameStat.oponentsPoints += 1;
        if (stat.oponentKills.Exists()) stat.oponentKills!.text = " " + GameStat.oponentsPoints;
        MyNPCWaveManager.CheckVersusScore();
        yield return new WaitForSeconds(2f);
        if (stat.Exists()) GameStat.SetActive(stat.rebornScreen, false);
    }

    private void OnKilled(string killerName, string victimName, int victimFaction, bool wasHeadshot, in DamageSource source)
    {
        // A mission that ended without being disabled (a torn-down world) does not count on.
        if (!this.Exists()) return;
        // The player's own kills are the player's statistics and rewards; squad mates' kills only
        // spend the kill target.
        EnemyCounter? counter = EnemyCounter.instance;
        if (source.isPlayer && victimFaction != Factions.Player && counter.Exists()) counter!.CountPlayerKill();
        if (GameConfiguration.GetSelectedMode() != 1) return;
        GameStat? stat = GameStat.instance;
        if (!stat.Exists()) return;
        stat!.killer = source.isPlayer ? "Player006" : killerName;
        stat.killed = victimName;
        stat.KillBarPanel();
    }

    /// <summary>A headshot kill by the player: +50 coins, the banner, and both layouts' counters.</summary>
    private void OnHeadshotKill(CharacterDamage victim, DamageSource source)
    {
        if (!this.Exists() || !source.isPlayer) return;
        Prefs.SetInt(GameConfiguration.CashKey, Prefs.GetInt(GameConfiguration.CashKey, 0) + 50);
        EnemyCounter? counter = EnemyCounter.instance;
        if (counter.Exists()) counter!.HeadSHotCOunter += 1;
        GameStat? stat = GameStat.instance;
        if (stat.Exists())
        {
            GameStat.SetActive(stat!.headShotImage, true);
            stat.DisableHeadShotCoroutine();
        }
        UIController? ui = UIController.instance;
        if (ui.Exists()) ui!.ShowHeadshotTxt();
    }

    private static void OnNpcRemoved(AI npc)
    {
        LevelController? level = LevelController.instance;
        if (level.Exists() && level!.gameObject.activeInHierarchy) level.UpdateEnemyCount();
    }

    private static void OnAllWavesDone()
    {
        GameController? game = GameController.instance;
        if (game.Exists()) game!.SetLevelComplete();
    }
}
