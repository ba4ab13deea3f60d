/*
 * Checks how the promotion icon, banner and interstitial present the lists that were downloaded,
 * and how anchor presets place a rectangle. StartWithTwoApps prepares a group of two apps on the
 * fixture's server and starts the download; a test then waits until the list it needs is no longer
 * null. From there it drives the presenter by direct calls or by clicks at the Centre of a
 * control. The fixture collects the analytics events and opened pages, which the tests compare as
 * whole lists, so an extra event or page fails too.
 */
using System.Numerics;
using Fireteam.Engine;
using static Fireteam.Game.CrossPromoClientController;

namespace Fireteam.Game.Tests.Services.CrossPromo;

public sealed class CrossPromoPresenterTests : IDisposable
{
    private const string Store = "https://play.google.com/store/apps/details?id=";
    private readonly PromoFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void StartWithTwoApps()
    {
        // The answers and pictures are put in place before Start, because the download begins
        // there.
        _f.Serve("Group4", "1", """{ "Group4": ["com.maker.alpha", "com.maker.bravo"] }""");
        _f.Pictures("com.maker.alpha");
        _f.Pictures("com.maker.bravo");
        _f.Start();
    }

    /// <summary>
    /// An active panel is not enough: a presenter can hide its panel by scale and leave it active,
    /// so full scale is required as well.
    /// </summary>
    private static bool Visible(GameObject? panel) => panel is not null && panel.activeInHierarchy && panel.transform.localScale == Vector3.One;

    /// <summary>
    /// Gives the middle of the control in screen coordinates, so Click goes through hit testing and
    /// not straight to the handler.
    /// </summary>
    private static Vector2 Centre(GameObject o)
    {
        RectF r = o.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    [Fact]
    public void Icon_appears_at_the_screens_placement_rotates_every_five_seconds_and_stays_closed_once_closed()
    {
        StartWithTwoApps();
        CrossPromoClientController icon = Instance!;
        GameObject panel = icon._CrossPromoPannel!;
        // Asked for before the list has arrived: nothing shows yet, but the request is remembered
        // and the icon appears once the pictures are there, with no second call.
        icon.ShowIcons(ScreeName.MainMenu);
        Assert.False(Visible(panel));

        _f.RunUntil(() => _f.Icons is not null, "icon list");
        Assert.True(Visible(panel));
        Assert.Equal("com.maker.alpha", icon.currentPackage);
        Assert.Same(_f.Icons![0].icon, icon._crossPromoBtn!.GetComponent<Image>()!.sprite);
        RectTransform rect = panel.GetComponent<RectTransform>()!;
        CrossPromoModel main = icon._crossPromoModel[(int)ScreeName.MainMenu];
        // Position and size come from the model entry indexed by the screen's enum value, so the
        // order of _crossPromoModel must follow ScreeName.
        Assert.Equal((new Vector2(1f, 1f), new Vector2(main.iconPosition.X, main.iconPosition.Y), main.iconSize),
            (rect.anchorMin, rect.anchoredPosition, rect.sizeDelta));
        Assert.True(icon._hideButton!.activeSelf);

        // Slightly more than the five-second turn, so exactly one change has happened. With two
        // apps the next turn wraps round to the first.
        _f.Host.RunFor(5.05);
        Assert.Equal("com.maker.bravo", icon.currentPackage);
        _f.Host.RunFor(5.05);
        Assert.Equal("com.maker.alpha", icon.currentPackage);

        // The loading screen moves the icon to the bottom right corner and takes away its close
        // button.
        icon.ShowIcons(ScreeName.Loading);
        Assert.False(icon._hideButton.activeSelf);
        Assert.Equal((new Vector2(1f, 0f), new Vector2(1f, 0f)), (rect.anchorMin, rect.pivot));

        _f.Host.Click(Centre(icon._crossPromoBtn.gameObject));
        Assert.Equal(new[] { "cp_icon_clk_com.maker.alpha" }, _f.Events);
        Assert.Equal(new[] { Store + "com.maker.alpha" }, _f.Opened);

        // Closing by the button outlasts a change of screen: ShowIcons does not bring the icon
        // back, and only ShowIconsAfterHiddenInterval does.
        icon.HideBtnClick();
        icon.ShowIcons(ScreeName.GamePlay);
        _f.Host.RunFor(5.05);
        Assert.False(Visible(panel));
        icon.ShowIconsAfterHiddenInterval();
        Assert.True(Visible(panel));
        icon.HideIcons();
        Assert.False(Visible(panel));
    }

    [Fact]
    public void Banner_that_arrives_while_hidden_stays_hidden_until_shown_and_a_tap_opens_its_store_page()
    {
        StartWithTwoApps();
        CrossPromoBanner banner = CrossPromoBanner.Instance!;
        _f.RunUntil(() => _f.Banners is not null, "banner list");

        GameObject panel = banner._CrossPromoPannel!;
        // The panel is active but not at full scale, which is how a banner that arrives unasked
        // stays out of sight.
        Assert.True(panel.activeSelf);
        Assert.False(Visible(panel));
        banner.ShowCrossPromoBanner();
        Assert.True(Visible(panel));

        _f.Host.Click(Centre(banner._crossPromoBtn!.gameObject));
        Assert.Equal(new[] { "cp_banner_clk_com.maker.alpha" }, _f.Events);
        Assert.Equal(new[] { Store + "com.maker.alpha" }, _f.Opened);
        banner.HideCrossPromoBanner();
        Assert.False(Visible(panel));
    }

    [Fact]
    public void Interstitial_shows_each_app_in_turn_three_times_per_app_then_is_spent()
    {
        CrossPromoInterstitial? noData = null;
        var opened = new List<string>();
        var closed = new List<string>();
        // Named local functions, so that the finally block can remove the same handlers from the
        // static events.
        void OnOpen(string t) => opened.Add(t);
        void OnClose(string t) => closed.Add(t);
        CrossPromoInterstitial._onAdOpening += OnOpen;
        CrossPromoInterstitial._onAdClosed += OnClose;
        try
        {
            StartWithTwoApps();
            noData = CrossPromoInterstitial.Instance!;
            // Before the list arrives a call to show is harmless: it raises no opening event.
            noData.showInterstitial();
            Assert.False(noData.isLoaded());
            Assert.Empty(opened);

            _f.RunUntil(() => _f.Interstitials is not null, "interstitial list");
            CrossPromoInterstitial inter = noData;
            // Three showings for each of the two apps: 3 x 2 = 6.
            Assert.Equal(6, inter.maxCount);
            var shown = new List<string>();
            while (inter.isLoaded())
            {
                inter.showInterstitial();
                Assert.True(inter._interstitialPanel!.activeInHierarchy);
                Assert.Same(_f.Interstitials!.Find(a => a.packageName == inter.currentPackage)!.icon, inter._adImage!.sprite);
                // Noted while the ad is up, because currentPackage may already name the next app
                // once it has closed.
                shown.Add(inter.currentPackage);
                // The first ad is closed by a click on its own button and the others by a direct
                // call. Both ways must hide the panel and raise the closed event once.
                if (shown.Count == 1) _f.Host.Click(Centre(inter._interstitialPanel.transform.Find("InterstitialClose")!.gameObject));
                else inter.hideInterstitial();
                Assert.False(inter._interstitialPanel.activeInHierarchy);
                // Stops the loop with a failure if isLoaded never turns false.
                Assert.True(shown.Count <= 6, "shown more than 3 x apps times");
            }
            Assert.Equal(new[] { "com.maker.alpha", "com.maker.bravo", "com.maker.alpha", "com.maker.bravo", "com.maker.alpha", "com.maker.bravo" }, shown);
            Assert.Equal(Enumerable.Repeat("video", 6), opened);
            Assert.Equal(Enumerable.Repeat("video", 6), closed);
            Assert.Equal(shown.Select(p => "cp_inter_Impr_" + p), _f.Events);

            // Once the count is used up, showing does nothing: the number of openings stays at 6.
            inter.showInterstitial();
            Assert.Equal(6, opened.Count);
        }
        finally
        {
            CrossPromoInterstitial._onAdOpening -= OnOpen;
            CrossPromoInterstitial._onAdClosed -= OnClose;
        }
    }

    [Fact]
    public void Install_opens_the_store_page_and_closes_but_never_for_an_unchecked_package()
    {
        StartWithTwoApps();
        _f.RunUntil(() => _f.Interstitials is not null, "interstitial list");
        CrossPromoInterstitial inter = CrossPromoInterstitial.Instance!;

        inter.showInterstitial();
        _f.Host.Click(Centre(inter._installButton!.gameObject));
        Assert.Equal(new[] { "cp_inter_Impr_com.maker.alpha", "cp_inter_clk_com.maker.alpha" }, _f.Events);
        Assert.Equal(new[] { Store + "com.maker.alpha" }, _f.Opened);
        Assert.False(inter._interstitialPanel!.activeInHierarchy);
        // After the install click the turn has already passed to the next app.
        Assert.Equal("com.maker.bravo", inter.currentPackage);

        // Puts a bad name straight into the presenter, past the checks made on download. OnClick
        // must check again before it opens anything, so the list still holds only the earlier
        // page.
        inter.currentPackage = "com.maker.x;xdg-open evil";
        inter.currentURL = Store + inter.currentPackage;
        inter.OnClick();
        Assert.Single(_f.Opened);
    }

    [Theory]
    [InlineData(AnchorPresets.TopRight, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.MiddleLeft, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f)]
    [InlineData(AnchorPresets.BottomCenter, 0.5f, 0f, 0.5f, 0f, 0.3f, 0.7f)]    // pivot kept
    [InlineData(AnchorPresets.BottomStretch, 0.2f, 0.2f, 0.4f, 0.4f, 0.3f, 0.7f)] // nothing changes
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f, 0.3f, 0.7f)]
    [InlineData(AnchorPresets.HorStretchTop, 0f, 1f, 1f, 1f, 0.3f, 0.7f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f, 0.3f, 0.7f)]
    public void Placement_presets_set_anchors_and_pivot_as_listed(AnchorPresets preset, float minX, float minY, float maxX, float maxY, float px, float py)
    {
        var rect = new GameObject("r").AddComponent<RectTransform>();
        // Starting values that differ from what the presets below set, so a field that a preset
        // leaves alone can be told from one it writes.
        rect.anchorMin = new Vector2(0.2f, 0.2f);
        rect.anchorMax = new Vector2(0.4f, 0.4f);
        rect.pivot = new Vector2(0.3f, 0.7f);
        rect.SetAnchor(preset, 0, 0);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(px, py)), (rect.anchorMin, rect.anchorMax, rect.pivot));
    }
}
