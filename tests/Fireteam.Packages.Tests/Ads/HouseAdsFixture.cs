/*
 * Sets up a world in which house ads behave as scripted, for tests to call HouseAds and read back
 * what happened. The constructor resets the script, applies the test's changes, subscribes to the
 * events and only then initialises the network. Each handler goes through Add, which keeps the
 * event texts and their thread ids in order. The Wait methods run frames until an ad is ready, and
 * Click presses a widget of the overlay.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.Ads;

/// <summary>A headless world with the house network initialised and every event written down in order.</summary>
public sealed class HouseAdsFixture : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the world exists before the constructor body
    /// initialises the ads.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly List<string> Events = new();
    public readonly List<int> HandlerThreads = new();
    public HouseAdsPlacement? Rewarded;

    public HouseAdsFixture(Action? script = null)
    {
        // Script settings are static, so they are reset first; the test's own script runs after
        // the default delay and can override it, for example with 0.
        HouseAdsScript.Reset();
        HouseAdsScript.loadDelaySeconds = 0.5f;
        script?.Invoke();
        HouseAdsEvents.RewardedVideoOpened += () => Add("rv opened");
        HouseAdsEvents.RewardedVideoStarted += () => Add("rv started");
        HouseAdsEvents.RewardedVideoEnded += () => Add("rv ended");
        // The placement is stored before the event is noted, so a test that sees "rv rewarded" can
        // read Rewarded.
        HouseAdsEvents.RewardedVideoRewarded += p => { Rewarded = p; Add("rv rewarded"); };
        HouseAdsEvents.RewardedVideoClosed += () => Add("rv closed");
        HouseAdsEvents.RewardedVideoShowFailed += e => Add("rv show failed " + e.Code);
        HouseAdsEvents.InterstitialReady += () => Add("is ready");
        HouseAdsEvents.InterstitialLoadFailed += e => Add("is load failed " + e.Code);
        HouseAdsEvents.InterstitialOpened += () => Add("is opened");
        HouseAdsEvents.InterstitialShowSucceeded += () => Add("is show succeeded");
        HouseAdsEvents.InterstitialShowFailed += e => Add("is show failed " + e.Code);
        HouseAdsEvents.InterstitialClicked += () => Add("is clicked");
        HouseAdsEvents.InterstitialClosed += () => Add("is closed");
        HouseAdsEvents.BannerLoaded += () => Add("bn loaded");
        HouseAdsEvents.BannerLoadFailed += e => Add("bn load failed " + e.Code);
        HouseAdsEvents.ImpressionSucceeded += d => Add("impression " + d.AdUnit + " " + d.Placement);
        // Comes last so that no event raised from here on can miss its handler.
        HouseAds.Init("test-key");
    }

    /// <summary>
    /// Both lists grow together, so entries with the same index belong to one event until a test
    /// clears one of them.
    /// </summary>
    private void Add(string e)
    {
        Events.Add(e);
        HandlerThreads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// Fails with a clear message when the network has no overlay, where a null would fail later.
    /// </summary>
    public HouseAdsOverlay Overlay => HouseAds.Overlay ?? throw new InvalidOperationException("no overlay");

    /// <summary>
    /// Rewarded videos need no load call from the test, unlike interstitials below. Both waits give
    /// up after 120 frames, which must cover the scripted load delay.
    /// </summary>
    public void WaitRewarded() => Host.RunUntil(HouseAds.IsRewardedVideoAvailable, 120, "a rewarded video");
    public void WaitInterstitial()
    {
        HouseAds.LoadInterstitial();
        Host.RunUntil(HouseAds.IsInterstitialReady, 120, "an interstitial");
    }

    /// <summary>Clicks the centre of a widget with the mouse, as a player would (two frames).</summary>
    public void Click(Component widget)
    {
        // The rectangle is read at the time of the click, so the widget must already be laid out;
        // it needs a RectTransform.
        RectF r = widget.GetComponent<RectTransform>()!.GetScreenRect();
        Host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    public void Dispose()
    {
        // Puts the static script back to its defaults so that a test's failure switches do not
        // reach the next one.
        HouseAdsScript.Reset();
        Host.Dispose();
    }
}
