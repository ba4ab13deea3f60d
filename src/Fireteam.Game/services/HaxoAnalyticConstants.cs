namespace Fireteam.Game;

/// <summary>The keys of the analytics parameters document and the name of its packaged copy.</summary>
public static class HaxoAnalyticConstants
{
    public const string KEY_AnalyticsEnabled = "AnalyticsEnabled";
    public const string KEY_DebugMode = "DebugMode";
    public const string KEY_AnalyticsIDs = "AnalyticsIDs";
    public const string KEY_FlurryID = "FlurryID";
    public const string KEY_OneSignalID = "OneSignalID";

    /// <summary>The packaged copy of the document: content/data/AnalyticsData.json.</summary>
    public const string FILE_PATH_AnalyticData = "AnalyticsData";
}

/// <summary>The analytics network ids from the parameters.</summary>
[Serializable]
public sealed class HaxoAdAnalyticsIDS
{
    public string _FlurryID = "";
    public string _OneSignalID = "";

    public HaxoAdAnalyticsIDS() { }

    public HaxoAdAnalyticsIDS(string flurryID, string oneSignalID)
    {
        _FlurryID = flurryID;
        _OneSignalID = oneSignalID;
    }
}
