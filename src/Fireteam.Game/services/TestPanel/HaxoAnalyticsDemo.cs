using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The test panel's analytics buttons: each sends an event named after its own object.</summary>
public class HaxoAnalyticsDemo : Behaviour
{
    public void FlurryEventsBtnClick(GameObject button) => LogButtonEvent(button);

    internal static void LogButtonEvent(GameObject? button)
    {
        if (button.Exists()) HaxoAnalyticsManager.Instance?.LogEvent(button.name);
    }
}
