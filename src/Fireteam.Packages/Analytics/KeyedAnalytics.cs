using Fireteam.Engine;

namespace Fireteam.Packages;

public enum KeyedAnalyticsLogLevel { Verbose, Debug, Info, Warning, Error, Assert }

/// <summary>
/// The keyed analytics service: started once with an API key through its <see cref="Builder"/>,
/// then takes events by name. On the desktop every event goes to the local record
/// (<see cref="AnalyticsRecorder"/>, sdk "keyed"). Events before a start, or with an empty name,
/// are ignored, as the service itself would.
/// </summary>
public static class KeyedAnalytics
{
    public const string SdkName = "keyed";

    private static string _apiKey = "";

    static KeyedAnalytics() => World.AfterReset += Reset;

    public static bool IsStarted { get; private set; }
    public static string ApiKey => _apiKey;
    public static bool CrashReportingEnabled { get; private set; }
    public static bool LogEnabled { get; private set; }
    public static KeyedAnalyticsLogLevel LogLevel { get; private set; } = KeyedAnalyticsLogLevel.Warning;
    /// <summary>Events taken since the start (for the test panel and tests).</summary>
    public static int EventCount { get; private set; }

    /// <summary>Logs one event; false when the service is not started or the name is empty.</summary>
    public static bool LogEvent(string eventName)
    {
        if (!IsStarted || string.IsNullOrEmpty(eventName)) return false;
        EventCount++;
        if (LogEnabled && LogLevel <= KeyedAnalyticsLogLevel.Debug) Engine.Log.Info("KeyedAnalytics: event " + eventName);
        AnalyticsRecorder.Record(SdkName, eventName);
        return true;
    }

    /// <summary>Forgets the start (each world reset, so tests start clean).</summary>
    public static void Reset()
    {
        IsStarted = false;
        _apiKey = "";
        CrashReportingEnabled = LogEnabled = false;
        LogLevel = KeyedAnalyticsLogLevel.Warning;
        EventCount = 0;
    }

    /// <summary>Collects the start-up settings; <see cref="Build"/> starts the service with the key.</summary>
    public sealed class Builder
    {
        private bool _crash, _log;
        private KeyedAnalyticsLogLevel _level = KeyedAnalyticsLogLevel.Warning;

        public Builder WithCrashReporting(bool on) { _crash = on; return this; }
        public Builder WithLogEnabled(bool on) { _log = on; return this; }
        public Builder WithLogLevel(KeyedAnalyticsLogLevel level) { _level = level; return this; }

        /// <summary>Starts the service; an empty key or a second start does nothing and returns false.</summary>
        public bool Build(string apiKey)
        {
            if (string.IsNullOrWhiteSpace(apiKey) || IsStarted) return false;
            _apiKey = apiKey;
            CrashReportingEnabled = _crash;
            LogEnabled = _log;
            LogLevel = _level;
            IsStarted = true;
            if (_log) Engine.Log.Info("KeyedAnalytics: started");
            return true;
        }
    }
}
