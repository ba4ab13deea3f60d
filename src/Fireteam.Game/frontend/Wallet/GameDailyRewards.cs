using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>One day of the game's daily rewards: the store key it pays into and the value.</summary>
[Serializable]
public class GameDailyReward : DailyReward
{
    /// <summary>"Cash" adds coins; any other key is set to <see cref="rewardValue"/> (a weapon's ownership flag).</summary>
    public string prefsKey = "Cash";
    public int rewardValue = 100;

    public override string Caption => prefsKey == GameConfiguration.CashKey ? rewardValue + " " + unit : unit;
}

/// <summary>
/// The game's daily reward calendar: the package decides when a claim is allowed and shows the
/// screen; each accepted claim pays the day's record here, once.
/// </summary>
public class GameDailyRewards : DailyRewards<GameDailyReward>
{
    /// <summary>The day of the last claim, for its analytics event.</summary>
    public int rewardDay;

    protected override void OnRewardClaimed(int day, DailyReward? reward)
    {
        rewardDay = day;
        if (reward is GameDailyReward r) PayDailyReward(r.prefsKey, r.rewardValue);
    }

    public void PayDailyReward(string prefsKey, int rewardValue)
    {
        if (prefsKey == GameConfiguration.CashKey)
        {
            GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + rewardValue);
            if (cashPlusButton.instances.Count > 0 && cashPlusButton.instances[0].Exists())
                cashPlusButton.instances[0].refreshCash(false);
            TopBarGameplay? bar = TopBarGameplay.Instance;
            if (bar.Exists()) bar!.RefreshTotalCoinsTxt();
        }
        else
        {
            Prefs.SetInt(prefsKey, rewardValue);
        }
        ServiceCalls.LogEvent("DailyReward_Day_" + rewardDay);
    }
}

/// <summary>
/// A second listener to the daily claims, where a scene carries it: adds each claimed amount to
/// "MY_REWARD_KEY" and saves the store at once.
/// </summary>
public class IntegrationDailyRewards : Behaviour
{
    public const string RewardKey = "MY_REWARD_KEY";

    protected override void OnEnable() => DailyRewardsBase.AnyClaimed += OnClaim;
    protected override void OnDisable() => DailyRewardsBase.AnyClaimed -= OnClaim;

    private void OnClaim(DailyRewardsBase calendar, int day)
    {
        DailyReward? r = calendar.GetReward(day);
        if (r is null) return;
        int amount = r is GameDailyReward g ? g.rewardValue : r.reward;
        Log.Info("Daily reward day " + day + ": " + amount + " " + r.unit);
        Prefs.SetInt(RewardKey, Prefs.GetInt(RewardKey, 0) + amount);
        Prefs.Save();
    }
}
