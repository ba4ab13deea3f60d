using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the analytics work replaces this file.
public class HaxoAnalyticsManager : Behaviour
{
    private static HaxoAnalyticsManager? _instance;
    public static HaxoAnalyticsManager? Instance => _instance.Exists() ? _instance : null;

    protected override void Awake() => _instance = this;

    public void LogEvent(string EventName) { }
    public void LogEvent(HaxoAnalyticsEvent e) { }
    public void LogEvent(HaxoAnalyticsEvent e, int number) { }
    public void LogFPSEvent() { }
}
