using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The reward screen (template <c>packages/daily_rewards</c>): a tile per day, the claim button
/// and the countdown to the next reward. It draws the calendar named in <see cref="calendar"/>,
/// else the first one found on its own object, its parents or the scene; with none at all it adds
/// a plain <see cref="DailyRewards"/> with a week of coins, so the screen also works by itself.
/// Texts are rebuilt only when what they show changes.
/// </summary>
public sealed class DailyRewardsScreen : Behaviour
{
    public DailyRewardsBase? calendar;
    public DailyRewardTile[] tiles = Array.Empty<DailyRewardTile>();
    public Button? claimButton;
    public Text? claimLabel;
    public Text? countdownText;

    public string claimText = "Claim";
    public string waitText = "Come back tomorrow";
    public string dayText = "Day ";
    public string countdownPrefix = "Next reward in ";
    public string readyText = "Today's reward is waiting";
    /// <summary>Shown instead of a countdown when the computer's clock reads earlier than the last claim.</summary>
    public string clockBehindText = "Your clock reads earlier than your last claim; the next reward opens the day after it";
    public string claimedText = "Claimed";
    public string todayText = "Today";
    public string tomorrowText = "Tomorrow";
    public string lockedText = "";

    [NonSerialized] private string?[] _dayCaptions = Array.Empty<string?>();
    [NonSerialized] private DailyClaimStatus _shownStatus;
    [NonSerialized] private int _shownNext = -1, _shownLast = -1;
    [NonSerialized] private long _shownSeconds = -1;

    /// <summary>The calendar shown (found or made on first use).</summary>
    public DailyRewardsBase Calendar => calendar ??= Resolve();

    /// <summary>Takes today's reward (the claim button calls this) and redraws at once.</summary>
    public void Claim()
    {
        Calendar.Claim();
        Refresh();
    }

    /// <summary>Redraws everything now, whether or not it changed.</summary>
    public void Refresh()
    {
        _shownNext = -1;
        _shownSeconds = -1;
        Redraw();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Redraw();

    private void Redraw()
    {
        DailyRewardCalendar cal = Calendar.Calendar;
        DailyClaimStatus status = cal.Status;
        int next = cal.NextDay, last = cal.LastClaimedDay;
        if (status != _shownStatus || next != _shownNext || last != _shownLast)
        {
            _shownStatus = status;
            _shownNext = next;
            _shownLast = last;
            DrawTiles(cal, status == DailyClaimStatus.Available, next);
            bool open = status == DailyClaimStatus.Available;
            if (claimButton is not null) claimButton.interactable = open;
            if (claimLabel is not null) claimLabel.text = open ? claimText : waitText;
            _shownSeconds = -1;
        }
        long seconds = (long)cal.TimeUntilNextClaim.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (countdownText is not null)
            countdownText.text = status switch
            {
                DailyClaimStatus.Available => readyText,
                // The wait is counted from a date still ahead of the clock: no honest countdown exists.
                DailyClaimStatus.ClockBehind => clockBehindText,
                _ => DailyRewardsTexts.Countdown(countdownPrefix, seconds),
            };
    }

    private void DrawTiles(DailyRewardCalendar cal, bool open, int next)
    {
        if (_dayCaptions.Length != tiles.Length) _dayCaptions = new string?[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            DailyRewardTile? tile = tiles[i];
            if (tile is null) continue;
            int day = i + 1;
            bool inCycle = day <= cal.DayCount;
            tile.gameObject.SetActive(inCycle);
            if (!inCycle) continue;
            DailyDayState state = cal.StateOf(day);
            string caption = state switch
            {
                DailyDayState.Claimed => claimedText,
                DailyDayState.Today => todayText,
                _ => !open && day == next ? tomorrowText : lockedText,
            };
            tile.Show(_dayCaptions[i] ??= dayText + day, Calendar.GetReward(day), state, caption, DailyRewardsTexts.Coin);
        }
    }

    private DailyRewardsBase Resolve()
    {
        DailyRewardsBase? found = GetComponent<DailyRewardsBase>() ?? GetComponentInParent<DailyRewardsBase>()
            ?? FindObjectOfType<DailyRewardsBase>();
        if (found is not null) return found;
        DailyRewards plain = gameObject.AddComponent<DailyRewards>();
        plain.FillDefaultTable();
        return plain;
    }
}
