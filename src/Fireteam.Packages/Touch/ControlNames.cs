namespace Fireteam.Packages;

/// <summary>
/// The names of the controls the game reads. They are the kit's configuration keys: the
/// on-screen widgets, the desktop bindings and the gamepad all feed these names.
/// </summary>
public static class ControlNames
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Forward = "Forward";
    public const string Back = "Back";
    public const string MoveX = "Joystick Move X";
    public const string MoveY = "Joystick Move Y";
    public const string LookX = "Joystick Look X";
    public const string LookY = "Joystick Look Y";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string RightTrigger = "Xbox R Trigger";
    public const string LeftTrigger = "Xbox L Trigger";
    public const string Fire = "Fire";
    public const string Zoom = "Zoom";
    public const string Reload = "Reload";
    public const string FireMode = "Fire Mode";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string ThrowGrenade = "Throw Grenade";
    public const string Pause = "Pause";
    public const string Medikit = "Medikit";
}
