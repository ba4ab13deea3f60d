/*
 * Works the daily rewards screen with mouse clicks, over a calendar that holds the game's own
 * reward records. The constructor sets a clock, builds a PayingCalendar with seven prizes and
 * instantiates the screen template beneath it, where the screen finds its calendar. A claim then
 * goes from the button to the calendar, which pays through OnRewardClaimed and tells its
 * listeners, while the screen updates its labels as frames are stepped. The tests move the clock
 * by hand and call Host.Step before they read the screen again.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.DailyRewards;

/// <summary>The way the game extends the package: its own record and a calendar that pays it.</summary>
[Serializable]
public sealed class StorePrize : DailyReward
{
    public string prefsKey = "Cash";
    public int rewardValue;
}

/// <summary>
/// Notes each payment as text in place of handing out money, so a test can check the day, the key
/// and the amount in one string.
/// </summary>
public sealed class PayingCalendar : DailyRewards<StorePrize>
{
    public readonly List<string> paid = new();

    protected override void OnRewardClaimed(int day, DailyReward? reward)
    {
        // The cast holds because the constructor of the tests fills the calendar with StorePrize
        // records only.
        var prize = (StorePrize)reward!;
        paid.Add(day + ":" + prize.prefsKey + "=" + prize.rewardValue);
    }
}

/// <summary>The screen template at 1280×720, worked with the mouse over a calendar of the game's own records.</summary>
public sealed class DailyRewardsScreenTests : PackagesTest
{
    private readonly SettableDailyClock _clock = new(new DateTime(2026, 3, 10, 18, 47, 51));
    private readonly PayingCalendar _calendar;
    private readonly DailyRewardsScreen _screen;
    private readonly List<string> _heard = new();

    public DailyRewardsScreenTests()
    {
        // The clock is replaced before the calendar and the screen exist, so neither starts from
        // the real time.
        DailyRewardsClock.Current = _clock;
        var holder = new GameObject("Menu");
        holder.AddComponent<RectTransform>().SetAnchor(AnchorPreset.StretchAll);
        _calendar = holder.AddComponent<PayingCalendar>();
        // Day d pays 100 times d, so a wrong day shows up as a wrong amount. Day 7 has a different
        // key.
        for (int d = 1; d <= 7; d++)
            _calendar.rewards.Add(new StorePrize { unit = "Coins", reward = 100 * d, prefsKey = d == 7 ? "Weapon_3" : "Cash", rewardValue = 100 * d });
        // The three ways to hear of a claim all write to one list, so the test can check their
        // order too.
        _calendar.Claimed += d => _heard.Add("event " + d);
        _calendar.onClaim.AddListener(d => _heard.Add("ui " + d));
        DailyRewardsBase.AnyClaimed += OnAny;
        // The template is placed under the object that holds the calendar. No calendar is assigned
        // by hand; the screen has to find it.
        _screen = GameObject.Instantiate(Assets.Template("packages/daily_rewards"), holder.transform).GetComponent<DailyRewardsScreen>()!;
        Host.Step();
    }

    /// <summary>
    /// AnyClaimed is static and would keep this instance listening during later tests, so it is
    /// detached here, and the shared clock is reset as well.
    /// </summary>
    public override void Dispose()
    {
        DailyRewardsBase.AnyClaimed -= OnAny;
        DailyRewardsClock.Reset();
        base.Dispose();
    }

    private void OnAny(DailyRewardsBase source, int day) => _heard.Add("any " + day + " " + source.GetReward(day)!.Caption);

    private string Text(string path) => _screen.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// Clicks the middle of the button's screen rectangle, so the click goes through the host's
    /// mouse input and also shows that the button can be reached.
    /// </summary>
    private void ClickClaim()
    {
        RectF r = _screen.claimButton!.GetComponent<RectTransform>()!.GetScreenRect();
        Host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    /// <summary>
    /// A tile without a state gives an empty string. Seven tiles make six bars, so "Today||||||"
    /// means that only the first tile has a label.
    /// </summary>
    private string TileStates()
    {
        var s = new string[7];
        for (int i = 0; i < 7; i++) s[i] = _screen.tiles[i].stateLabel!.text;
        return string.Join('|', s);
    }

    [Fact]
    public void Clicking_claim_pays_once_and_the_screen_turns_to_the_countdown()
    {
        Assert.Same(_calendar, _screen.Calendar);
        Assert.Same(_screen.claimButton!.transform, _screen.claimLabel!.transform.parent);
        Assert.Equal("Claim", _screen.claimLabel!.text);
        Assert.Equal("Today||||||", TileStates());
        Assert.Equal("Day 3", _screen.tiles[2].dayLabel!.text);
        Assert.Equal("300 Coins", _screen.tiles[2].rewardLabel!.text);

        ClickClaim();
        ClickClaim(); // the second click the same day does nothing

        Assert.Equal(new[] { "1:Cash=100" }, _calendar.paid);
        // Fixes the order in which a claim is announced: the calendar's own event, then onClaim,
        // then the static AnyClaimed. The two clicks give just one set.
        Assert.Equal(new[] { "event 1", "ui 1", "any 1 100 Coins" }, _heard);
        Assert.Equal("Come back tomorrow", _screen.claimLabel.text);
        Assert.False(_screen.claimButton!.interactable);
        Assert.Equal("Claimed|Tomorrow|||||", TileStates());
        Assert.Equal("Next reward in 05:12:09", _screen.countdownText!.text);

        _clock.Advance(TimeSpan.FromSeconds(1));
        Host.Step();
        Assert.Equal("Next reward in 05:12:08", _screen.countdownText.text);

        // Together with the one second above this adds up to 5:12:09, so the clock stands exactly
        // at 00:00:00 and the claim must open on that very tick.
        _clock.Advance(new TimeSpan(5, 12, 8)); // midnight
        Host.Step();
        Assert.Equal("Claim", _screen.claimLabel.text);
        Assert.Equal("Claimed|Today|||||", TileStates());
        ClickClaim();
        Assert.Equal(new[] { "1:Cash=100", "2:Cash=200" }, _calendar.paid);
    }

    [Fact]
    public void A_clock_set_back_after_a_claim_shows_no_countdown_of_days()
    {
        ClickClaim();
        // A plain countdown would now show more than two days. The screen gives its clock text
        // instead and keeps the button off.
        _clock.Advance(TimeSpan.FromDays(-2));
        Host.Step();
        Assert.Equal(_screen.clockBehindText, _screen.countdownText!.text);
        Assert.False(_screen.claimButton!.interactable);

        // Back at the moment of the claim the normal countdown returns, so the rollback left no
        // lasting mark.
        _clock.Advance(TimeSpan.FromDays(2));
        Host.Step();
        Assert.Equal("Next reward in 05:12:09", _screen.countdownText.text);
    }

    [Fact]
    public void The_screen_fits_a_1280_by_720_window_with_readable_tiles()
    {
        RectF previous = default;
        for (int i = 0; i < 7; i++)
        {
            RectF r = _screen.tiles[i].GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= 1280 && r.y + r.height <= 720, $"tile {i + 1} at {r} leaves the window");
            // Tiles run from left to right, and each must start at or after the right edge of the
            // one before. The first has none to compare with.
            if (i > 0) Assert.True(r.x >= previous.x + previous.width, $"tile {i + 1} overlaps tile {i}");
            Assert.True(_screen.tiles[i].rewardLabel!.fontSize >= 20);
            previous = r;
        }
        Assert.Equal("DAILY REWARDS", Text("Panel/Title"));
    }

    [Fact]
    public void Close_hides_the_screen_without_claiming()
    {
        RectF r = _screen.transform.Find("Panel/Close")!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));

        // Close switches the screen's object off and leaves the day's reward to be claimed later.
        Assert.False(_screen.gameObject.activeSelf);
        Assert.True(_calendar.CanClaim);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_waiting_screen_builds_nothing_between_countdown_ticks()
    {
        // The claim puts the screen in its waiting state, and the 30 frames let one-time work
        // finish before memory is measured.
        ClickClaim();
        Host.RunFrames(30);
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() =>
        {
            // Sixty steps of 1 ms move the clock by 60 ms, so the screen checks the time on every
            // frame but must not build a new countdown string.
            for (int f = 0; f < 60; f++)
            {
                _clock.Advance(TimeSpan.FromMilliseconds(1)); // the countdown's second does not change
                Host.Step();
            }
        }));
    }
}
