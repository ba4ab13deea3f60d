using Fireteam.Engine;

namespace Fireteam.Game;

public partial class MyNPCWaveManager
{
    /// <summary>An NPC of faction <paramref name="factionNo"/> died (its template's death actions call this).</summary>
    public void OnAIDie(int factionNo)
    {
        if (modeNumber != 1)
        {
            if (factionNo == 1)
            {
                ReplaceCompanion();
                return;
            }
            // The infinite run has no kill target: every fallen enemy is replaced.
            if (!infiniteRun) totalEnemies_To_Be_Killed -= 1;
            if (totalEnemies_To_Be_Killed == 0) return;
            StopCoroutine(spawnEnemiesCoroutine);
            ReplaceEnemy();
            return;
        }

        if (min > 0f || sec > 0f)
        {
            if (factionNo == 1)
            {
                GameStat.oponentsPoints += 1;
                GameStat? gs = GameStat.instance;
                if (gs.Exists() && gs!.oponentKills.Exists()) gs.oponentKills!.text = " " + GameStat.oponentsPoints;
                ReplaceCompanion();
            }
            else
            {
                GameStat.myPoints += 1;
                GameStat? gs = GameStat.instance;
                if (gs.Exists() && gs!.myKills.Exists()) gs.myKills!.text = " " + GameStat.myPoints;
                ReplaceEnemy();
            }
        }
        CheckVersusScore();
    }

    /// <summary>30 points end a versus match; the opponents win when both sides reach it.</summary>
    internal static void CheckVersusScore()
    {
        GameStat? gs = GameStat.instance;
        if (!gs.Exists()) return;
        if (GameStat.oponentsPoints >= 30)
        {
            gs!.MultiplayerVictory("Defeat");
            gs.isGameOver = true;
        }
        else if (GameStat.myPoints >= 30)
        {
            if (gs!.VictoryStrip.Exists()) gs.VictoryStrip!.SetActive(true);
            gs.StartCoroutine(gs.VictoryStripOff());
            gs.MultiplayerVictory("Victory");
            gs.isGameComplete = true;
        }
    }

    /// <summary>Called after every NPC death: the campaign is won when the kill target is spent.</summary>
    public void Check_If_All_Enemies_Dead()
    {
        if (totalEnemies_To_Be_Killed != 0 || infiniteRun) return;
        if (modeNumber == 0)
        {
            GameStat? gs = GameStat.instance;
            if (gs.Exists())
            {
                gs!.isGameComplete = true;
                gs.CompleteFun();
            }
        }
        PayMissionTotal();
    }

    private bool _totalDone, _paid;

    /// <summary>
    /// Pays this mission's kill and time coins into the balance, once: the victory pays here,
    /// and the result panel and a failure find it paid already.
    /// </summary>
    private void PayMissionTotal()
    {
        int total = SetGameCompleteTexts();
        if (_paid) return;
        _paid = true;
        currentCash = Prefs.GetInt(GameConfiguration.CashKey, 0) + total;
        Prefs.SetInt(GameConfiguration.CashKey, currentCash);
    }

    /// <summary>Fills the statistics labels and adds this mission's kill and time coins to the running total.</summary>
    public int SetGameCompleteTexts()
    {
        EnemyCounter? counter = EnemyCounter.instance;
        int h = counter.Exists() ? counter!.HeadSHotCOunter : 0;
        int c = CoinsCollected;
        SetText(HeadShot, h.ToString());
        SetText(Coinheadshot, (h * 50).ToString());
        SetText(Coincollected, (c * 50).ToString());
        SetText(NoofCollectcoinpack, c.ToString());

        if (_totalDone)
        {
            // The mission's total is worked out once; later calls only show it again.
            SetText(TotalCash, ((c + h) * 50 + totalcash).ToString());
            return totalcash;
        }
        _totalDone = true;
        // Every mode pays the kills the player made himself: the squad's kills spend the kill
        // target (and score the versus points) but are not the player's.
        int k = counter.Exists() ? counter!.playerKills : 0;
        // A reward is never negative, whatever the counters hold.
        k = System.Math.Max(0, k);
        SetText(totalEnemykilled, k.ToString());
        SetText(Coinenemykilled, (k * 200).ToString());
        totalcash += k * 200;

        secd = (int)sec;
        SetText(Timeremain, (int)min + ":" + secd);
        // Spare seconds pay on a clock that runs down; the infinite run's clock runs up.
        float bonus = infiniteRun ? 0f : System.Math.Max(0f, secd + min * 60f);
        SetText(Cointime, bonus.ToString());
        totalcash += (int)bonus;
        SetText(TotalCash, ((c + h) * 50 + totalcash).ToString());
        return totalcash;
    }

    /// <summary>Pays the mission's total into the balance (victory and failure alike), once.</summary>
    public void GameFailrComplete() => PayMissionTotal();

    /// <summary>The double-reward video: pays the shown total once more.</summary>
    public void DoubleCash()
    {
        EnemyCounter? counter = EnemyCounter.instance;
        int h = counter.Exists() ? counter!.HeadSHotCOunter : 0;
        fullTotalCash = ((CoinsCollected + h) * 50 + totalcash) * 2;
        SetText(TotalCash, fullTotalCash.ToString());
        currentCash = Prefs.GetInt(GameConfiguration.CashKey, 0);
        Log.Info("current Cash ab kaya ha  :  " + currentCash);
        fullTotalCash = currentCash + fullTotalCash / 2;
        Prefs.SetInt(GameConfiguration.CashKey, fullTotalCash);
        Log.Info("After Double Cash :  " + fullTotalCash);
    }

    /// <summary>The more-coins talent: raises the total by <paramref name="amount"/> per cent and pays it.</summary>
    public void AddMoreCoins(int amount)
    {
        Log.Info("How much Coins Added  :  " + totalcash / 100 * 15);
        // Only the talent's share is new money: the total itself was paid already.
        int bonus = amount * (totalcash / 100);
        totalcash += bonus;
        EnemyCounter? counter = EnemyCounter.instance;
        int h = counter.Exists() ? counter!.HeadSHotCOunter : 0;
        SetText(TotalCash, ((CoinsCollected + h) * 50 + totalcash).ToString());
        currentCash = Prefs.GetInt(GameConfiguration.CashKey, 0) + bonus;
        Prefs.SetInt(GameConfiguration.CashKey, currentCash);
    }

    public void TimeCounterStart() => useTime = true;

    protected override void Update()
    {
        SendDueReplacements();
        if (!useTime) return;
        if (gameplayTimeText.Exists()) gameplayTimeText!.text = ClockText(min, sec);
        if (infiniteRun)
        {
            // Time survived: the run ends only when the player falls.
            sec += Time.deltaTime;
            if (sec >= 60f)
            {
                sec -= 60f;
                min += 1f;
            }
            return;
        }
        sec -= Time.deltaTime;
        secd = (int)sec;
        if (sec < 0f && min > 0f)
        {
            min -= 1f;
            sec = 60f;
            return;
        }
        if (sec <= 0f && min <= 0f)
        {
            GameStat? gs = GameStat.instance;
            if (gs.Exists())
            {
                if (modeNumber == 0)
                {
                    // A campaign level lost on the clock: straight to the failure, no score panel.
                    gs!.FailFun("Time");
                    gs.isGameOver = true;
                }
                else if (GameStat.oponentsPoints < GameStat.myPoints)
                {
                    gs!.MultiplayerVictory("Victory");
                    gs.isGameComplete = true;
                }
                else
                {
                    gs!.MultiplayerVictory("Defeat");
                    gs.FailFun("Time");
                    gs.isGameOver = true;
                }
            }
            useTime = false;
        }
    }

    private string? _clockText;
    private int _clockMin = -1, _clockSec = -1;

    /// <summary>"08:40"; the string is rebuilt only when a shown number changes, and never reads below zero.</summary>
    private string ClockText(float minutes, float seconds)
    {
        int m = System.Math.Max(0, (int)MathF.Round(minutes, MidpointRounding.AwayFromZero));
        int s = System.Math.Max(0, (int)MathF.Round(seconds, MidpointRounding.AwayFromZero));
        if (s >= 60)
        {
            // Just after a minute rolls over: show 08:00, not 07:60.
            m += 1;
            s = 0;
        }
        if (_clockText is null || m != _clockMin || s != _clockSec)
        {
            _clockMin = m;
            _clockSec = s;
            _clockText = m.ToString("00") + ":" + s.ToString("00");
        }
        return _clockText;
    }

    internal static void SetText(Text? label, string value)
    {
        if (label.Exists()) label!.text = value;
    }
}
