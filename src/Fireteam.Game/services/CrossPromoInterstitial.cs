using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the cross-promotion work replaces this file.
public class CrossPromoInterstitial : Behaviour
{
    public static CrossPromoInterstitial? Instance;

    public static event Action<string>? _onAdLoaded, _onAdFailedToLoad, _onAdFailedToShow, _onAdOpening, _onAdClosed, _onUserEarnedReward;

    public bool isLoaded() => false;
    public void showInterstitial() { }
    public void hideInterstitial() { }

    /// <summary>Raises the opening event as a shown promotion interstitial does (tests of its listeners).</summary>
    public static void RaiseOpeningForTests(string type) => _onAdOpening?.Invoke(type);

    /// <summary>Raises the closed event as a hidden promotion interstitial does (tests of its listeners).</summary>
    public static void RaiseClosedForTests(string type) => _onAdClosed?.Invoke(type);

    private static void Unused()
    {
        _onAdLoaded?.Invoke(""); _onAdFailedToLoad?.Invoke(""); _onAdFailedToShow?.Invoke("");
        _onAdOpening?.Invoke(""); _onAdClosed?.Invoke(""); _onUserEarnedReward?.Invoke("");
    }
}
