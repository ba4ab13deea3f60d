namespace Fireteam.Packages;

/// <summary>
/// How the network paces what it fills, as ad networks do on their side: no interstitial in the
/// first seconds of a session, a least interval between two interstitials, and no interstitial or
/// banner at all while the inventory holds nothing but the game that shows it (a player is not
/// shown an ad for the game he is playing). Rewarded videos are asked for by the player and are
/// never paced. <see cref="None"/>, the default, paces nothing.
/// </summary>
public sealed record HouseAdsPacing
{
    public static readonly HouseAdsPacing None = new();

    /// <summary>No interstitial fills before this many seconds (real time) after the network started.</summary>
    public float firstInterstitialAfterSeconds { get; init; }
    /// <summary>No interstitial fills until this many seconds after the last one opened.</summary>
    public float minInterstitialIntervalSeconds { get; init; }
    /// <summary>The package names the network advertises; empty means any (no inventory rule).</summary>
    public IReadOnlyList<string> inventory { get; init; } = Array.Empty<string>();
    /// <summary>The package name of the game showing the ads.</summary>
    public string selfPackage { get; init; } = "";

    /// <summary>True when the inventory has something to show other than the game itself.</summary>
    public bool HasOtherGames
    {
        get
        {
            if (inventory.Count == 0) return true;
            foreach (string app in inventory)
                if (!string.Equals(app, selfPackage, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }

    /// <summary>The earliest real time an interstitial may fill, given when the network started and when the last one opened.</summary>
    public double NextInterstitialAt(double startedAt, double lastOpenedAt) =>
        Math.Max(startedAt + firstInterstitialAfterSeconds,
            double.IsNegativeInfinity(lastOpenedAt) ? double.NegativeInfinity : lastOpenedAt + minInterstitialIntervalSeconds);
}
