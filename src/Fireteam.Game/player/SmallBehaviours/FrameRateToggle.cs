using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The player's frame-rate display: the "Frame Rate" control (F3) shows or hides <see cref="display"/>, and the choice is
/// stored ("ShowFPS", 1 shown, 0 hidden, hidden when missing) so the next mission opens the same way.
/// </summary>
public class FrameRateToggle : Behaviour
{
    public const string KEY_SHOW_FPS = "ShowFPS";

    public GameObject? display;

    public static bool IsShown => Prefs.GetInt(KEY_SHOW_FPS, 0) == 1;

    protected override void Start() => Apply(IsShown);

    protected override void Update()
    {
        if (TouchControls.GetButtonDown(ControlIds.FrameRate)) Toggle();
    }

    public void Toggle()
    {
        bool show = !IsShown;
        Prefs.SetInt(KEY_SHOW_FPS, show ? 1 : 0);
        Apply(show);
    }

    private void Apply(bool show)
    {
        if (display.Exists()) display.SetActive(show);
    }
}
