using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The calendar in a scene: its reward table, its store keys and its claim events. The game's
/// payout listens to <see cref="Claimed"/>, <see cref="onClaim"/> or <see cref="AnyClaimed"/>, or
/// overrides <see cref="OnRewardClaimed"/> in a derived component. Every accepted claim raises each
/// of them exactly once, after the claim is stored; a refused claim raises nothing.
/// The screen (<see cref="DailyRewardsScreen"/>) draws it.
/// </summary>
public abstract class DailyRewardsBase : Behaviour
{
    /// <summary>Days in one cycle.</summary>
    public int dayCount = DailyRewardCalendar.DefaultDayCount;

    /// <summary>Start of this calendar's store keys.</summary>
    public string keyPrefix = DailyRewardCalendar.DefaultKeyPrefix;

    /// <summary>Bound in the scene: called with the day of each accepted claim.</summary>
    public UiEvent<int> onClaim = new();

    [NonSerialized] private DailyRewardCalendar? _calendar;

    /// <summary>Raised with the day of each accepted claim.</summary>
    public event Action<int>? Claimed;

    /// <summary>Raised with the calendar and the day of each accepted claim, whichever calendar it was.</summary>
    public static event Action<DailyRewardsBase, int>? AnyClaimed;

    // A world reset drops the listening dialogues without their disable hooks: their handlers go with them.
    static DailyRewardsBase() => World.AfterReset += static () => AnyClaimed = null;

    /// <summary>The model, made on first use (at the latest when the object wakes) from <see cref="dayCount"/> and <see cref="keyPrefix"/>.</summary>
    public DailyRewardCalendar Calendar
    {
        get
        {
            if (_calendar is null)
            {
                _calendar = new DailyRewardCalendar(Math.Max(1, dayCount), keyPrefix);
                _calendar.Claimed += RaiseClaimed;
            }
            return _calendar;
        }
    }

    /// <summary>How many records the table holds.</summary>
    public abstract int RewardCount { get; }

    /// <summary>The record of day <paramref name="day"/> (1-based), or null when the table has none for it.</summary>
    public abstract DailyReward? GetReward(int day);

    public bool CanClaim => Calendar.CanClaim;

    /// <summary>The day the next claim pays (today's when one is waiting).</summary>
    public int NextDay => Calendar.NextDay;

    /// <summary>Takes today's reward if it is waiting (a button's onClick calls this).</summary>
    public void Claim() => TryClaim(out _);

    public bool TryClaim(out int day) => Calendar.TryClaim(out day);

    /// <summary>For a derived calendar: the claimed day and its record, before the events go out.</summary>
    protected virtual void OnRewardClaimed(int day, DailyReward? reward)
    {
    }

    protected override void Awake() => _ = Calendar;

    protected override void Start()
    {
        if (RewardCount < dayCount)
            Log.Warning($"DailyRewards '{name}': {RewardCount} reward records for {dayCount} days; the missing days pay nothing");
    }

    private void RaiseClaimed(int day)
    {
        DailyReward? reward = GetReward(day);
        if (reward is null) Log.Warning($"DailyRewards '{name}': no reward record for day {day}");
        try { OnRewardClaimed(day, reward); }
        catch (Exception e) { Log.Exception(e, $"DailyRewards '{name}' payout of day {day}"); }
        Guard(Claimed, day);
        onClaim.Invoke(day);
        Action<DailyRewardsBase, int>? any = AnyClaimed;
        if (any is null) return;
        foreach (Delegate d in any.GetInvocationList())
        {
            try { ((Action<DailyRewardsBase, int>)d)(this, day); }
            catch (Exception e) { Log.Exception(e, "DailyRewards claim listener"); }
        }
    }

    private static void Guard(Action<int>? handlers, int day)
    {
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<int>)d)(day); }
            catch (Exception e) { Log.Exception(e, "DailyRewards claim listener"); }
        }
    }
}

/// <summary>A calendar whose table holds records of the game's own type.</summary>
public abstract class DailyRewards<TReward> : DailyRewardsBase where TReward : DailyReward
{
    /// <summary>Day 1 first.</summary>
    public List<TReward> rewards = new();

    public override int RewardCount => rewards.Count;

    public override DailyReward? GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;

    /// <summary>The record of day <paramref name="day"/> with the game's own fields.</summary>
    public TReward? GetTypedReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;
}

/// <summary>The plain calendar: coins and other amounts by day, with no payout of its own.</summary>
public class DailyRewards : DailyRewards<DailyReward>
{
    /// <summary>A week of coins, 100 more each day: the table a screen uses when its scene gave it none.</summary>
    public void FillDefaultTable()
    {
        rewards.Clear();
        for (int d = 1; d <= dayCount; d++) rewards.Add(new DailyReward { unit = "Coins", reward = 100 * d });
    }
}
