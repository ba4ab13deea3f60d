using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>One promoted app: its store page, its package name and one downloaded picture.</summary>
public sealed class AppDetails
{
    /// <summary>Store page: the store's details address followed by the package name.</summary>
    public string url;
    /// <summary>The picture of this list: icon, interstitial or banner.</summary>
    public Sprite icon;
    public string packageName;

    public AppDetails(string url, Sprite icon, string packageName)
    {
        this.url = url;
        this.icon = icon;
        this.packageName = packageName;
    }
}
