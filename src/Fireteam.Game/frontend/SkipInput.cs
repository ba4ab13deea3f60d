using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A press that skips what the player is waiting through at start (the splash, the loading
/// screen's remaining delay, the menu intro): any key, mouse button or pad button going down.
/// </summary>
public static class SkipInput
{
    /// <summary>Set by the start-up benchmark: the next check counts as a press.</summary>
    public static bool simulatePress;

    public static bool Pressed()
    {
        if (simulatePress)
        {
            simulatePress = false;
            return true;
        }
        if (Input.anyKeyDown) return true;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (!Input.IsGamepadConnected(pad)) continue;
            for (int b = 0; b < (int)GamepadButton.Count; b++)
                if (Input.GetGamepadButtonDown(pad, (GamepadButton)b)) return true;
        }
        return false;
    }
}
