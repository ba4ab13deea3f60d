using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

/// <summary>
/// A plain mapping of the named controls into the framework's input fields, for scenes without
/// the game's own mapping: direction buttons plus the move stick (radial dead zone) give the
/// movement, a move stick past about 0.84 runs, "Mouse X/Y" times <see cref="mouseSensitivity"/>
/// plus the look stick give the look, and the buttons and triggers the actions. "Weapon 1" … "Weapon 9"
/// choose a weapon and "Next Weapon" / "Previous Weapon" (the wheel by default) cycle them.
/// </summary>
public sealed class DesktopShooterInput : ShooterInput
{
    /// <summary>Multiplies "Mouse X/Y" (mouse and look-pad deltas).</summary>
    public float mouseSensitivity = 1f;
    /// <summary>Look units per second at full look-stick deflection.</summary>
    public float lookStickSpeed = 60f;
    public float deadzone = 0.2f;
    /// <summary>Squared move-stick length above which the player runs.</summary>
    public float sprintThreshold = 0.7f;
    /// <summary>Trigger travel that counts as pulled.</summary>
    public float triggerThreshold = 0.1f;

    /// <summary>A stick through the radial dead zone: 0 inside it, rising to length 1 at full deflection.</summary>
    public static Vector2 DeadZone(Vector2 v, float zone)
    {
        float len = v.Length();
        if (len < zone || len <= 0f) return Vector2.Zero;
        return v / len * MathF.Min(1f, (len - zone) / (1f - zone));
    }

    protected override void Update() => Map();

    /// <summary>Fills the fields from this frame's controls (also callable from tests).</summary>
    public void Map()
    {
        float bx = (TouchControls.GetButton(ControlIds.Right) ? 1f : 0f) - (TouchControls.GetButton(ControlIds.Left) ? 1f : 0f);
        float by = (TouchControls.GetButton(ControlIds.Forward) ? 1f : 0f) - (TouchControls.GetButton(ControlIds.Back) ? 1f : 0f);
        Vector2 move = DeadZone(new Vector2(TouchControls.GetAxis(ControlIds.MoveX), TouchControls.GetAxis(ControlIds.MoveY)), deadzone);
        moveX = Math.Clamp(bx + move.X, -1f, 1f);
        moveY = Math.Clamp(by + move.Y, -1f, 1f);
        sprintHold = move.LengthSquared() > sprintThreshold;

        Vector2 look = DeadZone(new Vector2(TouchControls.GetAxis(ControlIds.LookX), TouchControls.GetAxis(ControlIds.LookY)), deadzone);
        float stick = lookStickSpeed * Time.deltaTime;
        lookX = TouchControls.GetAxisRaw(ControlIds.MouseX) * mouseSensitivity + look.X * MathF.Abs(look.X) * stick;
        lookY = TouchControls.GetAxisRaw(ControlIds.MouseY) * mouseSensitivity + look.Y * MathF.Abs(look.Y) * stick;

        fireHold = TouchControls.GetButton(ControlIds.Fire) || TouchControls.GetAxisRaw(ControlIds.RightTrigger) > triggerThreshold;
        firePress = TouchControls.GetButtonDown(ControlIds.Fire);
        zoomHold = TouchControls.GetButton(ControlIds.Zoom) || TouchControls.GetAxisRaw(ControlIds.LeftTrigger) > triggerThreshold;
        zoomPress = TouchControls.GetButtonDown(ControlIds.Zoom);
        reloadPress = TouchControls.GetButtonDown(ControlIds.Reload);
        fireModePress = TouchControls.GetButtonDown(ControlIds.FireMode);
        jumpHold = TouchControls.GetButton(ControlIds.Jump);
        jumpPress = TouchControls.GetButtonDown(ControlIds.Jump);
        crouchHold = TouchControls.GetButton(ControlIds.Crouch);
        proneHold = TouchControls.GetButton(ControlIds.Prone);
        grenadeHold = TouchControls.GetButton(ControlIds.ThrowGrenade);
        pausePress = TouchControls.GetButtonDown(ControlIds.Pause);
        if (TouchControls.GetButtonDown(ControlIds.Medikit)) injectHold = true;

        selectWeaponNumber = 0;
        for (int i = 0; i < ControlIds.Weapons.Length; i++)
            if (TouchControls.GetButtonDown(ControlIds.Weapons[i])) selectWeaponNumber = i + 1;
        selectNextPress = TouchControls.GetButtonDown(ControlIds.NextWeapon);
        selectPreviousPress = TouchControls.GetButtonDown(ControlIds.PreviousWeapon);
        mouseWheel = 0f;
        usePress = TouchControls.GetButtonDown(ControlIds.Use);
        useHold = TouchControls.GetButton(ControlIds.Use);
    }
}
