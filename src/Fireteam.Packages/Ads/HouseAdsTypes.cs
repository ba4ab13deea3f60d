/*
 * Carries the ad overlay's vocabulary as plain values: format names, banner sizes and positions,
 * error codes, placements and impressions. Instances get their values in the constructor and have
 * no setters, so they can be shared and kept after an event. Their ToString overrides give
 * readable text, while only the impression also builds JSON, once, when it is constructed.
 */
namespace Fireteam.Packages;

/// <summary>The ad formats <see cref="HouseAds.Init"/> can start.</summary>
public static class HouseAdsAdUnits
{
    public const string REWARDED_VIDEO = "rewardedvideo";
    public const string INTERSTITIAL = "interstitial";
    public const string BANNER = "banner";
}

/// <summary>A banner size in phone points; the overlay scales points to the 1280×720 layout.</summary>
public sealed class HouseAdsBannerSize
{
    /// <summary>
    /// These classes define no equality of their own, so a new size with the same 320 and 50 is not
    /// equal to BANNER; compare Width and Height when the instance may be another one.
    /// </summary>
    public static readonly HouseAdsBannerSize BANNER = new("BANNER", 320, 50);
    public static readonly HouseAdsBannerSize LARGE = new("LARGE", 320, 90);
    public static readonly HouseAdsBannerSize RECTANGLE = new("RECTANGLE", 300, 250);

    public string Description { get; }
    public int Width { get; }
    public int Height { get; }

    public HouseAdsBannerSize(string description, int width, int height)
    {
        Description = description;
        Width = width;
        Height = height;
    }

    public override string ToString() => Description + " " + Width + "x" + Height;
}

public enum HouseAdsBannerPosition { TOP, BOTTOM }

/// <summary>Why a load or a show did not happen.</summary>
public sealed class HouseAdsError
{
    public const int NoFill = 509;
    public const int NotReady = 520;
    public const int ShowFailed = 521;
    public const int NotInitialised = 600;

    public int Code { get; }
    public string Description { get; }

    public HouseAdsError(int code, string description)
    {
        Code = code;
        Description = description;
    }

    public override string ToString() => Code + " : " + Description;
}

/// <summary>Where a rewarded video was shown and what it pays.</summary>
public sealed class HouseAdsPlacement
{
    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }

    public HouseAdsPlacement(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
    }

    public override string ToString() => PlacementName + " : " + RewardName + " : " + RewardAmount;
}

/// <summary>One ad shown on screen, as reported to the impression event.</summary>
public sealed class HouseAdsImpressionData
{
    public string AdUnit { get; }
    public string Placement { get; }
    public string AdNetwork => "house";
    public string InstanceName => "fireteam_house";
    public double Revenue => 0;

    /// <summary>Every field as one JSON text.</summary>
    public string AllData { get; }

    public HouseAdsImpressionData(string adUnit, string placement)
    {
        AdUnit = adUnit;
        Placement = placement;
        // The network, instance name and revenue are written here as literals rather than read
        // from the properties above, so a change to one of those must be repeated in this text.
        // Both arguments must be non-null, since Escape calls Replace on them.
        AllData = "{\"adUnit\":\"" + Escape(adUnit) + "\",\"placement\":\"" + Escape(placement)
            + "\",\"adNetwork\":\"house\",\"instanceName\":\"fireteam_house\",\"revenue\":0}";
    }

    public override string ToString() => "HouseAdsImpressionData{adUnit='" + AdUnit + "', placement='" + Placement
        + "', adNetwork='" + AdNetwork + "', instanceName='" + InstanceName + "', revenue=0}";

    /// <summary>
    /// Backslashes are doubled first, then quotes are escaped. In the other order, the backslash
    /// added before a quote would itself be doubled and the quote would end the JSON string early.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}
