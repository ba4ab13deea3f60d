using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>Whether a claim can be taken now.</summary>
public enum DailyClaimStatus
{
    /// <summary>Today's reward is waiting.</summary>
    Available,
    /// <summary>Today's reward was taken; the next one comes at midnight.</summary>
    ClaimedToday,
    /// <summary>The clock reads a day before the last claim (it was set back): nothing until that day has passed.</summary>
    ClockBehind,
}

/// <summary>How a day's tile is shown.</summary>
public enum DailyDayState
{
    Locked,
    Today,
    Claimed,
}

/// <summary>
/// The reward calendar without any scene: a streak of days 1..<see cref="DayCount"/>, one claim per
/// local calendar day. Claiming on the day after the last claim moves the streak on; a day missed
/// starts it again at day 1; after the last day the cycle starts again at day 1. The last claim's
/// date and day are kept in the key-value store under <see cref="KeyPrefix"/>, written before the
/// <see cref="Claimed"/> event is raised.
/// </summary>
/// <remarks>
/// A clock set back before the last claim's date grants nothing until the real date has moved past
/// it, and a clock set forward to claim early costs the player those days: the calendar never
/// trusts a date earlier than one it has already paid out.
/// </remarks>
public sealed class DailyRewardCalendar
{
    public const int DefaultDayCount = 7;
    public const string DefaultKeyPrefix = "DailyRewards.";
    private const string DateFormat = "yyyy-MM-dd";

    private readonly KeyValueStore? _store;
    private readonly IDailyClock? _clock;
    private string? _lastRaw;
    private DateOnly? _lastParsed;

    /// <param name="store">Where the state is kept; null: the game's store (<see cref="Prefs.Store"/>), looked up at each use.</param>
    /// <param name="clock">Where today is read; null: <see cref="DailyRewardsClock.Current"/>, looked up at each use.</param>
    public DailyRewardCalendar(int dayCount = DefaultDayCount, string keyPrefix = DefaultKeyPrefix,
        KeyValueStore? store = null, IDailyClock? clock = null)
    {
        if (dayCount < 1) throw new ArgumentOutOfRangeException(nameof(dayCount), dayCount, "a calendar needs at least one day");
        DayCount = dayCount;
        KeyPrefix = keyPrefix ?? DefaultKeyPrefix;
        LastDateKey = KeyPrefix + "lastClaimDate";
        LastDayKey = KeyPrefix + "lastClaimDay";
        _store = store;
        _clock = clock;
    }

    /// <summary>Raised once per accepted claim with the day claimed (1..<see cref="DayCount"/>), after the claim is stored.</summary>
    public event Action<int>? Claimed;

    public int DayCount { get; }
    public string KeyPrefix { get; }

    /// <summary>Store key of the last claim's local date ("yyyy-MM-dd").</summary>
    public string LastDateKey { get; }

    /// <summary>Store key of the last claimed day number.</summary>
    public string LastDayKey { get; }

    private KeyValueStore Store => _store ?? Prefs.Store;
    private IDailyClock Clock => _clock ?? DailyRewardsClock.Current;

    public DateTime Now => Clock.Now;
    public DateOnly Today => DateOnly.FromDateTime(Clock.Now);

    /// <summary>The local date of the last claim, or null when nothing was ever claimed.</summary>
    public DateOnly? LastClaimDate
    {
        get
        {
            string s = Store.GetString(LastDateKey, "");
            if (ReferenceEquals(s, _lastRaw)) return _lastParsed; // the screen asks every frame
            _lastRaw = s;
            _lastParsed = null;
            if (s.Length == 0) return null;
            if (DateOnly.TryParseExact(s, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d)) _lastParsed = d;
            else Log.Warning($"DailyRewards: unreadable last claim date '{s}' under {LastDateKey}; the streak starts again");
            return _lastParsed;
        }
    }

    /// <summary>The day of the last claim (1..<see cref="DayCount"/>), 0 when nothing was ever claimed.</summary>
    public int LastClaimedDay => LastClaimDate is null ? 0 : Math.Clamp(Store.GetInt(LastDayKey, 0), 0, DayCount);

    public DailyClaimStatus Status
    {
        get
        {
            DateOnly? last = LastClaimDate;
            if (last is null) return DailyClaimStatus.Available;
            int gap = Today.DayNumber - last.Value.DayNumber;
            return gap > 0 ? DailyClaimStatus.Available : gap == 0 ? DailyClaimStatus.ClaimedToday : DailyClaimStatus.ClockBehind;
        }
    }

    public bool CanClaim => Status == DailyClaimStatus.Available;

    /// <summary>
    /// The day the next accepted claim pays: today's when a claim is available, else tomorrow's
    /// (the day after the last claim, wrapping after the last day).
    /// </summary>
    public int NextDay
    {
        get
        {
            DateOnly? last = LastClaimDate;
            if (last is null) return 1;
            int gap = Today.DayNumber - last.Value.DayNumber;
            if (gap > 1) return 1; // a day was missed
            return LastClaimedDay % DayCount + 1;
        }
    }

    /// <summary>Time left until a claim is possible: zero when one is available now.</summary>
    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            DateOnly? last = LastClaimDate;
            DateTime now = Clock.Now;
            if (last is null || DateOnly.FromDateTime(now) > last.Value) return TimeSpan.Zero;
            TimeSpan left = last.Value.AddDays(1).ToDateTime(TimeOnly.MinValue) - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>How day <paramref name="day"/>'s tile shows: taken in this cycle, today's to take, or not yet.</summary>
    public DailyDayState StateOf(int day)
    {
        if (CanClaim)
        {
            int next = NextDay;
            return day < next ? DailyDayState.Claimed : day == next ? DailyDayState.Today : DailyDayState.Locked;
        }
        return day <= LastClaimedDay ? DailyDayState.Claimed : DailyDayState.Locked;
    }

    /// <summary>Claims today's reward when it is available: stores it, raises <see cref="Claimed"/> and returns true.</summary>
    public bool TryClaim(out int day)
    {
        if (!CanClaim)
        {
            day = 0;
            return false;
        }
        day = NextDay;
        KeyValueStore store = Store;
        store.SetInt(LastDayKey, day);
        store.SetString(LastDateKey, Today.ToString(DateFormat, CultureInfo.InvariantCulture));
        Raise(day);
        return true;
    }

    /// <summary>Forgets every claim (the next claim is day 1).</summary>
    public void ResetProgress()
    {
        Store.SetString(LastDateKey, "");
        Store.SetInt(LastDayKey, 0);
    }

    private void Raise(int day)
    {
        Action<int>? handlers = Claimed;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<int>)d)(day); }
            catch (Exception e) { Log.Exception(e, "DailyRewards claim listener"); }
        }
    }
}
