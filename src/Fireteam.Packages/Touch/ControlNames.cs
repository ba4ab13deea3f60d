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

/// <summary>
/// The ids of <see cref="ControlNames"/>, looked up once for the process (ids never change), so
/// mappers read the controls by id without keeping their own copies.
/// </summary>
public static class ControlIds
{
    public static readonly int Left = TouchControls.Id(ControlNames.Left);
    public static readonly int Right = TouchControls.Id(ControlNames.Right);
    public static readonly int Forward = TouchControls.Id(ControlNames.Forward);
    public static readonly int Back = TouchControls.Id(ControlNames.Back);
    public static readonly int MoveX = TouchControls.Id(ControlNames.MoveX);
    public static readonly int MoveY = TouchControls.Id(ControlNames.MoveY);
    public static readonly int LookX = TouchControls.Id(ControlNames.LookX);
    public static readonly int LookY = TouchControls.Id(ControlNames.LookY);
    public static readonly int MouseX = TouchControls.Id(ControlNames.MouseX);
    public static readonly int MouseY = TouchControls.Id(ControlNames.MouseY);
    public static readonly int RightTrigger = TouchControls.Id(ControlNames.RightTrigger);
    public static readonly int LeftTrigger = TouchControls.Id(ControlNames.LeftTrigger);
    public static readonly int Fire = TouchControls.Id(ControlNames.Fire);
    public static readonly int Zoom = TouchControls.Id(ControlNames.Zoom);
    public static readonly int Reload = TouchControls.Id(ControlNames.Reload);
    public static readonly int FireMode = TouchControls.Id(ControlNames.FireMode);
    public static readonly int Jump = TouchControls.Id(ControlNames.Jump);
    public static readonly int Crouch = TouchControls.Id(ControlNames.Crouch);
    public static readonly int Prone = TouchControls.Id(ControlNames.Prone);
    public static readonly int ThrowGrenade = TouchControls.Id(ControlNames.ThrowGrenade);
    public static readonly int Pause = TouchControls.Id(ControlNames.Pause);
    public static readonly int Medikit = TouchControls.Id(ControlNames.Medikit);
}
