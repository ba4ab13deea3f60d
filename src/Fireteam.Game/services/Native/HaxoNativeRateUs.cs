using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Opens this game's page in the store.</summary>
public static class HaxoNativeRateUs
{
    /// <summary>
    /// Opens the store's web details page for <see cref="HaxoAppInfo.ApplicationIdentifier"/> in
    /// the browser (a desktop has no handler for the phone store's own scheme).
    /// </summary>
    public static void openNativeRateUs()
    {
        string? page = HaxoAppInfo.StorePageFor(HaxoAppInfo.ApplicationIdentifier);
        if (page is null)
        {
            Log.Warning("Store page not opened: the application identifier is not a package name");
            return;
        }
        Application.OpenURL(page);
    }
}
