using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The control state the player body, weapons and camera read every frame. One mapping component
/// on the player object derives from this and fills it (the game's own mapping, or the simple
/// desktop mapping of the touch-controls package); the framework only reads it.
/// Values are for the current frame: "Hold" is held now, "Press" went down this frame.
/// </summary>
public abstract class ShooterInput : Behaviour
{
    /// <summary>Movement in [-1, 1]: x strafes right, y walks forward.</summary>
    public float moveX, moveY;
    /// <summary>Look deltas this frame (mouse counts or scaled stick), x turns right, y looks up.</summary>
    public float lookX, lookY;

    public bool fireHold, firePress;
    public bool zoomHold, zoomPress;
    public bool reloadPress, fireModePress;
    public bool jumpHold, jumpPress;
    public bool crouchHold, proneHold, sprintHold;
    public bool grenadeHold;
    public bool pausePress;
    /// <summary>Medikit injection requested; the weapon manager consumes and clears it.</summary>
    public bool injectHold;

    // Further actions the framework understands; a mapping may leave them unset.
    public bool leanLeftHold, leanRightHold, useHold, usePress, meleePress, flashlightPress;
    public bool holsterPress, dropPress, bulletTimePress, selectNextPress, selectPreviousPress;
    /// <summary>Weapon number chosen this frame by a number key (0 = none).</summary>
    public int selectWeaponNumber;
    public float mouseWheel;
    public Vector2 padDirection;
}
