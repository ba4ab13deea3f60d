using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Log lines and analytics events of the promotion code, through the services' guarded surfaces.</summary>
public static class CrossPromoReport
{
    /// <summary>Raised with every analytics event name the promotion sends (for tests and tools).</summary>
    public static event Action<string>? EventSent;

    public static void Event(string name)
    {
        HaxoAnalyticsManager? analytics = HaxoAnalyticsManager.Instance;
        if (analytics.Exists()) analytics.LogEvent(name);
        EventSent?.Invoke(name);
    }

    public static void Info(object who, string line)
    {
        HaxoLogsManager? logs = HaxoLogsManager.instance;
        if (logs.Exists()) logs.DebugLog(who, line);
        else Log.Info(HaxoLogsManager.Line(who, line));
    }

    public static void Error(object who, string line)
    {
        HaxoLogsManager? logs = HaxoLogsManager.instance;
        if (logs.Exists()) logs.DebugLogError(who, line);
        else Log.Error(HaxoLogsManager.Line(who, line));
    }
}
