/*
 * Covers the rating panel from the offer after a win, through the star tap or confirmation, to the
 * store page, the feedback mail and the victory panel. Most tests use a SelectionScene, where
 * opened addresses land in a list and so can be compared without starting a browser. The last test
 * runs a whole victory in a MissionScene to check that the rating and victory panels appear in the
 * right order. Time scale matters throughout: the panel works while game time is stopped.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.Frontend.Selection;

public sealed class RatingPanelTests
{
    private static readonly string StorePage = HaxoAppInfo.StoreDetailsPage + HaxoAppInfo.ApplicationIdentifier;

    /// <summary>
    /// Passing true includes inactive objects, which is needed because the tests look the panel up
    /// before it has been shown.
    /// </summary>
    private static RateUsPanelNew Panel() => Component.FindObjectOfType<RateUsPanelNew>(true)!;

    private static int FilledStars(RateUsPanelNew rate)
    {
        int n = 0;
        foreach (GameObject star in rate.fillStars) if (star.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// The star is a zero-based index: 3 is the fourth star and opens the store, while 2 is the
    /// third and does not. Index 7 lies past the last star, yet the panel must still close and hand
    /// over to the victory panel, or the player would be stuck.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(7, false)]
    public void A_tapped_star_closes_the_panel_four_or_five_open_the_store_and_the_victory_panel_follows(int star, bool store)
    {
        using var s = new SelectionScene();
        var victory = new GameObject("Victory");
        victory.SetActive(false);
        GameStat stat = new GameObject("Stat").AddComponent<GameStat>();
        stat.CompletePanel = victory;
        RateUsPanelNew rate = Panel();
        rate.gameObject.SetActive(true);
        // With game time stopped, the closing delay has to run on a clock that ignores the time
        // scale, otherwise the panel would still be open after the 0.6 seconds below.
        Time.timeScale = 0f;

        rate.Check_Star_Count(star);
        // Every star up to the tapped one fills, so index 3 gives four filled stars, and the
        // out-of-range 7 gives none.
        Assert.Equal(star <= 4 ? star + 1 : 0, FilledStars(rate));
        s.Host.RunFor(0.6);
        s.Host.RunFrames(3);

        Assert.False(rate.gameObject.activeSelf);
        Assert.Equal(store ? new[] { StorePage } : Array.Empty<string>(), s.Opened);
        Assert.Equal(store ? 1 : 0, Prefs.GetInt(RateUsPanelNew.KEY_RATED));
        Assert.True(victory.activeSelf, "the victory panel follows whatever the rating");
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(7, 0, true)]
    [InlineData(2, 1, false)]
    public void A_won_mission_asks_on_the_third_eighth_and_fifteenth_win_until_the_player_rated(int winsBefore, int rated, bool asks)
    {
        using var s = new SelectionScene(() =>
        {
            Prefs.SetInt(RateUsPanelNew.KEY_WINS, winsBefore);
            Prefs.SetInt(RateUsPanelNew.KEY_RATED, rated);
        });
        RateUsPanelNew rate = Panel();
        // Offer counts the current win before deciding: 2 stored wins become 3 and it asks, 3
        // become 4 and it does not. With the rated flag set it stays quiet, but the win is still
        // counted.
        Assert.Equal(asks, RateUsPanelNew.Offer(rate.gameObject));
        Assert.Equal(asks, rate.gameObject.activeSelf);
        Assert.Equal(asks ? 0f : 1f, Time.timeScale);
        Assert.Equal(winsBefore + 1, Prefs.GetInt(RateUsPanelNew.KEY_WINS));
        // This call comes after the win count was checked, so whatever it does to the counter
        // cannot disturb that assertion.
        Assert.False(RateUsPanelNew.Offer(null), "a mission without the panel goes straight on");
    }

    [Fact]
    public void Confirming_thanks_a_low_rating_and_sends_a_high_one_to_the_store()
    {
        using var s = new SelectionScene();
        RateUsPanelNew rate = Panel();
        rate.thankYouPanel = new GameObject("Thanks");
        rate.thankYouPanel.SetActive(false);
        rate.gameObject.SetActive(true);

        rate.SendEmail_Or_Open_PlayStore();
        Assert.True(rate.gameObject.activeSelf, "no star chosen: nothing happens");

        // Index 1 means two stars: the thanks appear, but the rated flag stays 0 and no address is
        // opened.
        rate.Enable_Star_Fill_Image(1);
        rate.SendEmail_Or_Open_PlayStore();
        Assert.True(rate.thankYouPanel.activeSelf);
        Assert.Equal((0, 0), (Prefs.GetInt(RateUsPanelNew.KEY_RATED), s.Opened.Count));

        rate.Enable_Star_Fill_Image(3);
        rate.SendEmail_Or_Open_PlayStore();
        Assert.Equal(1, Prefs.GetInt(RateUsPanelNew.KEY_RATED));
        Assert.Equal(new[] { StorePage }, s.Opened);
        Assert.False(rate.gameObject.activeSelf);
    }

    [Fact]
    public void The_feedback_mail_escapes_its_texts_and_refuses_an_address_that_is_not_plain()
    {
        // A raw ampersand or question mark would be read as part of the address's own syntax, so
        // each text is percent-encoded: space becomes %20, & becomes %26, + becomes %2B and the
        // line feed %0A.
        Assert.Equal("mailto:team@fireteam.example?subject=Hi%20%26%20bye%3F&body=a%2Bb%20c%3Dd%0A",
            RateUsPanelNew.MailAddress("team@fireteam.example", "Hi & bye?", "a+b c=d\n"));
        // The samples break the address in different ways: an added query, no at sign, a space,
        // nothing before the at sign, and two at signs. Each must give null and not a partly
        // usable link.
        foreach (string bad in new[] { "team@fireteam.example?cc=x@y.z", "no-at-sign", "two words@x.y", "@x.y", "a@b@c" })
            Assert.Null(RateUsPanelNew.MailAddress(bad, "s", "b"));

        using var s = new SelectionScene();
        Panel().SendEmail();
        Assert.Single(s.Opened);
        Assert.StartsWith("mailto:feedback@fireteam.example?subject=Fireteam%20feedback&body=Hello%20Fireteam", s.Opened[0]);
        Assert.True(ExternalLinks.IsAllowed(s.Opened[0], out _));
    }

    [Fact]
    public void In_a_mission_the_asked_victory_shows_the_rating_first_and_the_victory_panel_after_a_star()
    {
        using var m = new MissionScene(mode: 0, level: 0);
        // Two stored wins make the coming victory the third, which is one that asks for a rating.
        Prefs.SetInt(RateUsPanelNew.KEY_WINS, 2);
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        m.Stat.CompleteFun();
        m.Host.RunFrames(3);

        GameObject rating = m.Stat.RateUsPanel!;
        Assert.True(rating.activeSelf);
        Assert.False(m.Stat.CompletePanel!.activeSelf, "the victory panel waits for the rating");
        Assert.Equal(0f, Time.timeScale);

        rating.GetComponent<RateUsPanelNew>()!.Check_Star_Count(1);
        m.Host.RunFor(0.6);
        m.Host.RunFrames(3);
        Assert.False(rating.activeSelf);
        Assert.True(m.Stat.CompletePanel.activeSelf);
        // Time stays stopped across the handover from the rating to the victory panel, so the
        // mission does not resume behind it.
        Assert.Equal(0f, Time.timeScale);
    }
}
