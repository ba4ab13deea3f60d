/*
 * Tests the rules of DailyRewardCalendar: one claim per calendar day, a streak of seven days that
 * starts again after a gap, and no gain from moving the clock back. Each test has an in-memory
 * store and a clock set by hand, and ClaimOn moves that clock to a day counted from Start before
 * it claims. Claims show up both in the returned day and in the Claimed event, which the
 * constructor collects in _events. One test uses a store on disk to check that the streak outlives
 * the process's objects.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.DailyRewards;

public sealed class DailyRewardCalendarTests : IDisposable
{
    /// <summary>
    /// An evening time, so that the next calendar day is only 5:12:09 away. A rule based on 24
    /// hours would give other answers than one based on dates.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 10, 18, 47, 51);
    private readonly KeyValueStore _store = KeyValueStore.InMemory();
    private readonly SettableDailyClock _clock = new(Start);
    private readonly List<int> _events = new();
    private readonly DailyRewardCalendar _calendar;

    public DailyRewardCalendarTests()
    {
        _calendar = new DailyRewardCalendar(store: _store, clock: _clock);
        _calendar.Claimed += _events.Add;
    }

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The offset counts from Start, not from the last claim. A refused claim gives 0, which no
    /// real day uses, so refusals can stand in the expected lists.
    /// </summary>
    private int ClaimOn(int dayOffset)
    {
        _clock.Now = Start.AddDays(dayOffset);
        return _calendar.TryClaim(out int day) ? day : 0;
    }

    [Fact]
    public void First_claim_is_day_one_and_a_second_the_same_day_is_refused()
    {
        Assert.Equal(DailyDayState.Today, _calendar.StateOf(1));
        Assert.Equal(1, ClaimOn(0));

        _clock.Now = Start.Date.AddHours(23).AddMinutes(59); // still the same calendar day
        Assert.False(_calendar.TryClaim(out int day));
        // A refusal sets the out value to 0 and raises no event.
        Assert.Equal(0, day);
        Assert.Equal(DailyClaimStatus.ClaimedToday, _calendar.Status);
        Assert.Equal(new[] { 1 }, _events);
    }

    /// <summary>
    /// Offsets are the days on which a claim is tried, and the second list is what each try pays.
    /// In the third row the step from 2 to 6 skips days 3 to 5, so the try on 6 pays day 1 and the
    /// one on 7 pays day 2.
    /// </summary>
    [Theory]
    [InlineData("0 1 2", "1 2 3")]                     // consecutive days move the streak on
    [InlineData("0 2", "1 1")]                         // one day missed: back to day 1
    [InlineData("0 1 2 6 7", "1 2 3 1 2")]             // a gap of several days, then on again
    [InlineData("0 1 2 3 4 5 6 7 8", "1 2 3 4 5 6 7 1 2")] // after day 7 the cycle starts again
    [InlineData("0 0 1 1 2", "1 0 2 0 3")]             // refused repeats neither count nor break the streak
    public void Claims_on_given_days_pay_these_days(string offsets, string expected)
    {
        var got = new List<int>();
        foreach (string o in offsets.Split(' ')) got.Add(ClaimOn(int.Parse(o)));
        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void A_clock_set_back_grants_nothing_until_the_real_next_day()
    {
        Assert.Equal(1, ClaimOn(0));

        // With the date before the last claim, the status is ClockBehind and nothing is paid,
        // however far back the clock goes.
        _clock.Now = Start.AddDays(-1);
        Assert.False(_calendar.TryClaim(out _));
        Assert.Equal(DailyClaimStatus.ClockBehind, _calendar.Status);
        _clock.Now = Start.AddDays(-30);
        Assert.False(_calendar.TryClaim(out _));
        // This is 13:47:51 on the claim's own date, so it is refused because that day is already
        // claimed.
        _clock.Now = Start.AddHours(-5); // earlier on the day of the claim
        Assert.False(_calendar.TryClaim(out _));

        _clock.Now = Start.Date.AddDays(1); // midnight: the next day has come
        Assert.True(_calendar.TryClaim(out int day));
        Assert.Equal(2, day); // the streak survived the rollback
        Assert.Equal(new[] { 1, 2 }, _events);
    }

    [Fact]
    public void Tiles_and_the_countdown_follow_the_claims()
    {
        // Before any claim the wait is zero, because the first reward can be taken at once.
        Assert.Equal(TimeSpan.Zero, _calendar.TimeUntilNextClaim);
        ClaimOn(0);
        ClaimOn(1);

        // The second claim leaves the clock at 18:47:51, and 24:00:00 less that is 5:12:09. The
        // countdown runs to midnight, not to 24 hours after the claim.
        Assert.Equal(new TimeSpan(5, 12, 9), _calendar.TimeUntilNextClaim);
        // Day 3 is next but shows Locked until its date arrives; only then does it turn to Today.
        Assert.Equal("Claimed Claimed Locked Locked", States(4));
        Assert.Equal(3, _calendar.NextDay);

        _clock.Now = Start.AddDays(2);
        Assert.Equal("Claimed Claimed Today Locked", States(4));

        // The reset is seen without a claim: tile states and NextDay are worked out from the clock
        // and the last claim date.
        _clock.Now = Start.AddDays(3); // day 3 was missed: the calendar shows a fresh cycle
        Assert.Equal("Today Locked Locked Locked", States(4));
        Assert.Equal(1, _calendar.NextDay);
    }

    [Fact]
    public void A_throwing_listener_neither_undoes_the_claim_nor_silences_the_others()
    {
        var calendar = new DailyRewardCalendar(store: _store, clock: _clock);
        var seen = new List<int>();
        // The faulty listener is added first on purpose. A plain event call would stop at its
        // exception and the second listener would hear nothing.
        calendar.Claimed += _ => throw new InvalidOperationException("listener fault");
        calendar.Claimed += seen.Add;

        Assert.True(calendar.TryClaim(out _));
        Assert.Equal(new[] { 1 }, seen);
        // The claim was recorded in spite of the exception, so the day cannot be claimed again.
        Assert.False(calendar.CanClaim);
    }

    [Fact]
    public void State_survives_closing_and_reopening_the_store()
    {
        string dir = Path.Combine(Path.GetTempPath(), "fireteam-daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "progress.db");
        try
        {
            // The store must be closed before the same path is opened again, so each half has its
            // own using block. It also releases the file before the folder is deleted, even if an
            // assertion fails.
            using (var store = new KeyValueStore(path))
            {
                var first = new DailyRewardCalendar(store: store, clock: _clock);
                Assert.True(first.TryClaim(out _));
                _clock.AddDays(1);
                Assert.True(first.TryClaim(out _));
            }

            using (var store = new KeyValueStore(path))
            {
                var again = new DailyRewardCalendar(store: store, clock: _clock);
                // Both the day number and the date must have been saved: the number gives 2 here,
                // and the date is why another claim the same day is refused.
                Assert.Equal(2, again.LastClaimedDay);
                Assert.False(again.TryClaim(out _));
                _clock.AddDays(1);
                Assert.True(again.TryClaim(out int day));
                Assert.Equal(3, day);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Keys_carry_the_prefix_so_two_calendars_stay_apart()
    {
        // Both calendars share one store, and only the key prefix keeps the claim on the first
        // from blocking the second.
        var other = new DailyRewardCalendar(keyPrefix: "Weekly.", store: _store, clock: _clock);
        ClaimOn(0);

        Assert.True(_store.HasKey("DailyRewards.lastClaimDate"));
        Assert.True(other.CanClaim);
    }

    /// <summary>
    /// Days count from 1 while the array counts from 0, hence the d - 1.
    /// </summary>
    private string States(int days)
    {
        var s = new string[days];
        for (int d = 1; d <= days; d++) s[d - 1] = _calendar.StateOf(d).ToString();
        return string.Join(' ', s);
    }
}
