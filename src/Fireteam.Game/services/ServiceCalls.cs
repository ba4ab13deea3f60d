/*
 * Gives game code one-line calls into sound, analytics, ads and cross-promotion. Each method reads
 * the service's static instance into a local at the moment of the call, tests it with Exists() and
 * forwards its arguments unchanged. Nothing is cached or queued, so a call made before a service
 * exists is dropped and not replayed later. The methods return nothing, so a caller cannot learn
 * that its call was skipped.
 */
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The game's calls into the services, each skipped without a word when the service is not
/// there (every scene also runs without the services root).
/// </summary>
public static class ServiceCalls
{
    /// <summary>
    /// A name that matches no clip still cuts off the effect in progress, because the sound manager
    /// empties its player before it looks the name up.
    /// </summary>
    public static void PlaySound(string clip)
    {
        HaxoSoundManager? s = HaxoSoundManager.Instance;
        if (s.Exists()) s!.PlaySound(clip);
    }

    public static void PlayBtnClickSound()
    {
        HaxoSoundManager? s = HaxoSoundManager.Instance;
        if (s.Exists()) s!.PlayBtnClickSound();
    }

    public static void LogEvent(string name)
    {
        HaxoAnalyticsManager? a = HaxoAnalyticsManager.Instance;
        if (a.Exists()) a!.LogEvent(name);
    }

    /// <summary>
    /// An omitted number goes on as 0, so the analytics manager cannot tell it from an explicit 0.
    /// </summary>
    public static void LogEvent(HaxoAnalyticsEvent e, int number = 0)
    {
        HaxoAnalyticsManager? a = HaxoAnalyticsManager.Instance;
        if (a.Exists()) a!.LogEvent(e, number);
    }

    public static void ShowBanner()
    {
        HaxoAdsManager? ads = HaxoAdsManager.Instance;
        if (ads.Exists()) ads!.showBanner();
    }

    public static void HideBanner()
    {
        HaxoAdsManager? ads = HaxoAdsManager.Instance;
        if (ads.Exists()) ads!.hideBanner();
    }

    public static void ShowInterstitial(PlaceholderName placement)
    {
        HaxoAdsManager? ads = HaxoAdsManager.Instance;
        if (ads.Exists()) ads!.ShowInterstitial(placement);
    }

    /// <summary>The callback runs later, on the main thread, only if the ad network reports a result.</summary>
    public static void ShowRewardedVideo(PlaceholderName placement, HaxoAdsManager.OnRewardedComplete callback)
    {
        // Without an ads manager the callback is dropped uncalled, so game progress must not wait
        // for it.
        HaxoAdsManager? ads = HaxoAdsManager.Instance;
        if (ads.Exists()) ads!.ShowRewardedVideo(placement, callback);
    }

    public static void ShowIcons(CrossPromoClientController.ScreeName screen)
    {
        CrossPromoClientController? icons = CrossPromoClientController.Instance;
        if (icons.Exists()) icons!.ShowIcons(screen);
    }

    public static void HideIcons()
    {
        CrossPromoClientController? icons = CrossPromoClientController.Instance;
        if (icons.Exists()) icons!.HideIcons();
    }

    public static void ShowPromoBanner()
    {
        CrossPromoBanner? banner = CrossPromoBanner.Instance;
        if (banner.Exists()) banner!.ShowCrossPromoBanner();
    }

    public static void HidePromoBanner()
    {
        CrossPromoBanner? banner = CrossPromoBanner.Instance;
        if (banner.Exists()) banner!.HideCrossPromoBanner();
    }
}
