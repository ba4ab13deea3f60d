/*
 * Runs the banner and the interstitial as small state machines, each moving its slot from Empty
 * through Loading to Ready. A load call only records a due time in real seconds; the per-frame
 * Tick later calls TickBanner and TickInterstitial, which settle the load as filled or failed.
 * Show and hide calls then act on the slot and the overlay, and outcomes are reported by posting
 * to HouseAdsEvents. A format must be among those given to Init, or its load is refused with an
 * error event.
 */
using Fireteam.Engine;

namespace Fireteam.Packages;

public static partial class HouseAds
{
    // ---- banner ------------------------------------------------------------------------------

    private static Slot _banner;
    /// <summary>
    /// Wanted is kept apart from the slot, so hiding during a load lets the load finish unseen.
    /// Impression is true once the current load has been counted as shown.
    /// </summary>
    private static bool _bannerWanted, _bannerFailed, _bannerImpression;
    private static double _bannerDue;
    private static HouseAdsBannerSize _bannerSize = HouseAdsBannerSize.BANNER;
    private static HouseAdsBannerPosition _bannerPosition = HouseAdsBannerPosition.TOP;
    private static string _bannerPlacement = "";

    /// <summary>True while the banner is loaded and wanted on screen.</summary>
    public static bool IsBannerVisible => _banner == Slot.Ready && _bannerWanted;

    /// <summary>Loads a banner; it shows as soon as it is loaded unless <see cref="HideBanner"/> was called.</summary>
    public static void LoadBanner(HouseAdsBannerSize size, HouseAdsBannerPosition position, string placementName)
    {
        // A refused load returns before any field changes, so an earlier banner's state stands.
        if (!Has(HouseAdsAdUnits.BANNER))
        {
            HouseAdsEvents.Post(HouseAdsEvents.Kind.BnLoadFailed, NotInitialised(HouseAdsAdUnits.BANNER));
            return;
        }
        _bannerSize = size;
        _bannerPosition = position;
        _bannerPlacement = placementName;
        _bannerWanted = true;
        _bannerImpression = false;
        // A new load replaces a banner that is loading or ready, whereas LoadInterstitial ignores
        // a repeat.
        _banner = Slot.Loading;
        // Failure is fixed at the request; changing the script during the delay does not alter
        // this load.
        _bannerFailed = HouseAdsScript.bannerLoadFails;
        _bannerDue = Now + HouseAdsScript.loadDelaySeconds;
        Overlay?.SetBanner(false, size, position);
    }

    public static void DisplayBanner()
    {
        // With no loaded banner this only records the wish, and TickBanner shows the banner once a
        // load succeeds.
        _bannerWanted = true;
        RefreshBanner();
    }

    public static void HideBanner()
    {
        _bannerWanted = false;
        RefreshBanner();
    }

    public static void DestroyBanner()
    {
        // Emptying the slot also cancels a running load: TickBanner then skips it and posts
        // neither loaded nor failed. DisplayBanner alone cannot bring the banner back; it takes a
        // new LoadBanner.
        _banner = Slot.Empty;
        _bannerWanted = false;
        RefreshBanner();
    }

    private static void TickBanner(double now)
    {
        // The small tolerance absorbs rounding in the clock sum: with a due time of 10.5, a tick
        // at 10.4999995 already counts.
        if (_banner != Slot.Loading || now < _bannerDue - 1e-6) return;
        if (_bannerFailed || !Pacing.HasOtherGames)
        {
            _banner = Slot.Empty;
            HouseAdsEvents.Post(HouseAdsEvents.Kind.BnLoadFailed, new HouseAdsError(HouseAdsError.NoFill, "banner: no fill"));
            return;
        }
        _banner = Slot.Ready;
        // Posted ahead of the refresh, so loaded is queued before the impression. Delivery comes
        // later, so a listener that hides the banner on loaded does not prevent that impression.
        HouseAdsEvents.Post(HouseAdsEvents.Kind.BnLoaded);
        RefreshBanner();
    }

    private static void RefreshBanner()
    {
        Overlay?.SetBanner(IsBannerVisible, _bannerSize, _bannerPosition);
        // One impression per load: hiding and displaying the same banner again posts no second
        // one.
        if (!IsBannerVisible || _bannerImpression) return;
        _bannerImpression = true;
        HouseAdsEvents.Post(HouseAdsEvents.Kind.Impression, new HouseAdsImpressionData(HouseAdsAdUnits.BANNER, _bannerPlacement));
    }

    internal static void BannerTapped() => HouseAdsEvents.Post(HouseAdsEvents.Kind.BnClicked);

    private static void ResetBanner()
    {
        _banner = Slot.Empty;
        _bannerWanted = _bannerFailed = _bannerImpression = false;
        _bannerPlacement = "";
    }

    // ---- interstitial ------------------------------------------------------------------------

    private static Slot _interstitial;
    /// <summary>
    /// Negative infinity stands for no interstitial shown yet; Init sets it again for a new
    /// session.
    /// </summary>
    private static double _interstitialDue, _lastInterstitialAt = double.NegativeInfinity;

    /// <summary>The earliest real time the pacing lets an interstitial fill.</summary>
    public static double NextInterstitialAllowedAt => Pacing.NextInterstitialAt(_startedAt, _lastInterstitialAt);

    public static void LoadInterstitial()
    {
        if (!Has(HouseAdsAdUnits.INTERSTITIAL))
        {
            HouseAdsEvents.Post(HouseAdsEvents.Kind.IsLoadFailed, NotInitialised(HouseAdsAdUnits.INTERSTITIAL));
            return;
        }
        // A repeat while loading or ready is dropped without an event and does not push back the
        // due time.
        if (_interstitial != Slot.Empty) return;
        _interstitial = Slot.Loading;
        _interstitialDue = Now + HouseAdsScript.loadDelaySeconds;
    }

    public static bool IsInterstitialReady() => _interstitial == Slot.Ready;

    private static void TickInterstitial(double now)
    {
        if (_interstitial != Slot.Loading || now < _interstitialDue - 1e-6) return;
        // Read when the load falls due and again on each tick while pacing holds it back, so a
        // waiting request can still end in no fill.
        if (HouseAdsScript.interstitialLoadFails || !HouseAdsScript.interstitialAvailable || !Pacing.HasOtherGames)
        {
            _interstitial = Slot.Empty;
            HouseAdsEvents.Post(HouseAdsEvents.Kind.IsLoadFailed, new HouseAdsError(HouseAdsError.NoFill, "interstitial: no fill"));
            return;
        }
        // Paced: the request stays open and fills when the interval has passed.
        if (now < NextInterstitialAllowedAt - 1e-6) return;
        _interstitial = Slot.Ready;
        HouseAdsEvents.Post(HouseAdsEvents.Kind.IsReady);
    }

    /// <summary>Shows the loaded interstitial; it is used up whether the show works or fails.</summary>
    public static void ShowInterstitial(string placementName)
    {
        // The first match wins: an empty slot is reported as not ready even while another ad is on
        // screen.
        HouseAdsError? error = _interstitial != Slot.Ready ? new HouseAdsError(HouseAdsError.NotReady, "interstitial: no ad loaded")
            : FullScreenBusy ? new HouseAdsError(HouseAdsError.ShowFailed, "interstitial: another ad is on screen")
            : HouseAdsScript.interstitialShowFails ? new HouseAdsError(HouseAdsError.ShowFailed, "interstitial: show failed")
            : null;
        // A show refused because another ad is open keeps the loaded one for a later try. A
        // scripted failure or a missing overlay uses it up, and the next needs a new
        // LoadInterstitial.
        if (_interstitial == Slot.Ready && !FullScreenBusy) _interstitial = Slot.Empty;
        if (error is not null || Overlay is null)
        {
            HouseAdsEvents.Post(HouseAdsEvents.Kind.IsShowFailed, error ?? NotInitialised(HouseAdsAdUnits.INTERSTITIAL));
            return;
        }
        // The pacing counts from the opening, not the closing, and failed shows do not move it.
        _lastInterstitialAt = Now;
        Overlay.OpenInterstitial(placementName, HouseAdsScript.interstitialCloseDelaySeconds);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.IsOpened);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.IsShowSucceeded);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.Impression, new HouseAdsImpressionData(HouseAdsAdUnits.INTERSTITIAL, placementName));
    }

    internal static void InterstitialTapped() => HouseAdsEvents.Post(HouseAdsEvents.Kind.IsClicked);
    internal static void InterstitialDismissed() => HouseAdsEvents.Post(HouseAdsEvents.Kind.IsClosed);

    /// <summary>
    /// Also serves as the show error when an ad was ready but there is no overlay to draw it.
    /// </summary>
    private static HouseAdsError NotInitialised(string unit) =>
        new(HouseAdsError.NotInitialised, unit + ": the network is not initialised for this format");
}
