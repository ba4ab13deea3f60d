namespace Fireteam.Packages;

/// <summary>
/// Whether the on-screen touch kit is shown. Until the player can choose, it is never shown on the
/// desktop, so the HUD lays itself out for keyboard, mouse and pad.
/// </summary>
public static class OnScreenControls
{
    public static bool Shown { get; }

    public static event Action? ShownChanged
    {
        add { }
        remove { }
    }
}
