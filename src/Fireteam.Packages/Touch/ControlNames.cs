/*
 * Defines the text names of the game's controls and resolves them to integer ids through
 * TouchControls.Id. ControlBindings gives each action one of these names, and ActionInfo looks up
 * its id from the same constant that ControlIds uses, so writers and readers meet on one control.
 * A new control that mappers read by id needs a constant in ControlNames and a matching field in
 * ControlIds. The numbered weapons are kept in arrays instead, counted from 1 in names and from 0
 * in ids.
 */
namespace Fireteam.Packages;

/// <summary>
/// The names of the controls the game reads. They are the kit's configuration keys: the
/// on-screen widgets, the desktop bindings and the gamepad all feed these names.
/// </summary>
public static class ControlNames
{
    /// <summary>
    /// The four direction controls are held by the MoveForward, MoveBack, MoveLeft and MoveRight
    /// actions, apart from the joystick axes below.
    /// </summary>
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Forward = "Forward";
    public const string Back = "Back";
    /// <summary>
    /// The joystick, mouse and Xbox trigger names from here to LeftTrigger belong to no GameAction,
    /// so the binding table neither lists nor rebinds them.
    /// </summary>
    public const string MoveX = "Joystick Move X";
    public const string MoveY = "Joystick Move Y";
    public const string LookX = "Joystick Look X";
    public const string LookY = "Joystick Look Y";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    /// <summary>
    /// Separate from Fire and Zoom: a trigger bound to an action holds that action's control, not
    /// this name.
    /// </summary>
    public const string RightTrigger = "Xbox R Trigger";
    public const string LeftTrigger = "Xbox L Trigger";
    public const string Fire = "Fire";
    /// <summary>
    /// Held by the Aim action. The controls file uses the action's name, so there the row is "Aim",
    /// not "Zoom".
    /// </summary>
    public const string Zoom = "Zoom";
    public const string Reload = "Reload";
    /// <summary>
    /// Several values contain spaces their identifiers lack, so nameof cannot replace these
    /// strings.
    /// </summary>
    public const string FireMode = "Fire Mode";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    /// <summary>
    /// The Grenade action holds this control; action, constant and text all differ, so search for
    /// each when changing it.
    /// </summary>
    public const string ThrowGrenade = "Throw Grenade";
    public const string Pause = "Pause";
    public const string Medikit = "Medikit";
    public const string Run = "Run";
    public const string TurnLeft = "Turn Left";
    public const string TurnRight = "Turn Right";
    public const string LookUp = "Look Up";
    public const string LookDown = "Look Down";
    public const string Use = "Use";
    /// <summary>
    /// By default the weapon-step controls are driven by wheel notches, which hold them only in
    /// frames where the wheel moves.
    /// </summary>
    public const string NextWeapon = "Next Weapon";
    public const string PreviousWeapon = "Previous Weapon";
    public const string LastWeapon = "Last Weapon";
    public const string WeaponList = "Weapon List";
    public const string AutoFire = "Auto Fire";
    public const string AimAssist = "Aim Assist";
    public const string FrameRate = "Frame Rate";
    /// <summary>
    /// Has no field in ControlIds; its id is reached through ActionInfo.controlId, and its action
    /// is marked as not rebindable.
    /// </summary>
    public const string Screenshot = "Screenshot";

    /// <summary>
    /// Position i holds weapon i + 1. The length of nine must agree with Weapon1 to Weapon9 in
    /// GameAction and with the loops that build the actions and the ids.
    /// </summary>
    private static readonly string[] Weapons =
        { "Weapon 1", "Weapon 2", "Weapon 3", "Weapon 4", "Weapon 5", "Weapon 6", "Weapon 7", "Weapon 8", "Weapon 9" };

    /// <summary>"Weapon 1" … "Weapon 9": the weapon of that number.</summary>
    public static string Weapon(int number) => Weapons[number - 1];
}

/// <summary>
/// The ids of <see cref="ControlNames"/>, looked up once for the process (ids never change), so
/// mappers read the controls by id without keeping their own copies.
/// </summary>
public static class ControlIds
{
    /// <summary>
    /// These fields are filled when the type is initialised, one lookup each. An exception from a
    /// lookup would surface as a TypeInitializationException and leave the whole class unusable.
    /// </summary>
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
    /// <summary>
    /// Ids for the raw trigger controls, distinct from the Fire and Zoom ids even though the
    /// triggers are the default pad bindings of those actions.
    /// </summary>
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
    public static readonly int Run = TouchControls.Id(ControlNames.Run);
    public static readonly int TurnLeft = TouchControls.Id(ControlNames.TurnLeft);
    public static readonly int TurnRight = TouchControls.Id(ControlNames.TurnRight);
    public static readonly int LookUp = TouchControls.Id(ControlNames.LookUp);
    public static readonly int LookDown = TouchControls.Id(ControlNames.LookDown);
    public static readonly int Use = TouchControls.Id(ControlNames.Use);
    public static readonly int NextWeapon = TouchControls.Id(ControlNames.NextWeapon);
    public static readonly int PreviousWeapon = TouchControls.Id(ControlNames.PreviousWeapon);
    public static readonly int LastWeapon = TouchControls.Id(ControlNames.LastWeapon);
    public static readonly int WeaponList = TouchControls.Id(ControlNames.WeaponList);
    public static readonly int AutoFire = TouchControls.Id(ControlNames.AutoFire);
    public static readonly int AimAssist = TouchControls.Id(ControlNames.AimAssist);
    public static readonly int FrameRate = TouchControls.Id(ControlNames.FrameRate);
    /// <summary>"Weapon 1" … "Weapon 9" at index 0 … 8.</summary>
    public static readonly int[] Weapons = BuildWeapons();

    /// <summary>
    /// Goes through ControlNames.Weapon, whose numbers start at 1: i = 0 looks up "Weapon 1" and i
    /// = 8 looks up "Weapon 9".
    /// </summary>
    private static int[] BuildWeapons()
    {
        // Nine matches the name array; a larger count would make Weapon index past its end and
        // throw during type initialisation.
        var ids = new int[9];
        for (int i = 0; i < 9; i++) ids[i] = TouchControls.Id(ControlNames.Weapon(i + 1));
        return ids;
    }
}
