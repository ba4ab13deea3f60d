using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

/// <summary>
/// A plain mapping of the named controls into the framework's input fields, for scenes without
/// the game's own mapping: direction buttons plus the move stick (radial dead zone) give the
/// movement, a move stick past about 0.84 runs, "Mouse X/Y" times <see cref="mouseSensitivity"/>
/// plus the look stick give the look, and the buttons and triggers the actions. Number keys 1–9
/// choose a weapon and the wheel goes to <see cref="ShooterInput.mouseWheel"/>.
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

    private static readonly KeyCode[] NumberKeys =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9,
    };

    private int _left, _right, _forward, _back, _moveX, _moveY, _lookX, _lookY, _mouseX, _mouseY;
    private int _rTrigger, _lTrigger, _fire, _zoom, _reload, _fireMode, _jump, _crouch, _prone, _grenade, _pause, _medikit;

    protected override void Awake()
    {
        _left = TouchControls.Id(ControlNames.Left); _right = TouchControls.Id(ControlNames.Right);
        _forward = TouchControls.Id(ControlNames.Forward); _back = TouchControls.Id(ControlNames.Back);
        _moveX = TouchControls.Id(ControlNames.MoveX); _moveY = TouchControls.Id(ControlNames.MoveY);
        _lookX = TouchControls.Id(ControlNames.LookX); _lookY = TouchControls.Id(ControlNames.LookY);
        _mouseX = TouchControls.Id(ControlNames.MouseX); _mouseY = TouchControls.Id(ControlNames.MouseY);
        _rTrigger = TouchControls.Id(ControlNames.RightTrigger); _lTrigger = TouchControls.Id(ControlNames.LeftTrigger);
        _fire = TouchControls.Id(ControlNames.Fire); _zoom = TouchControls.Id(ControlNames.Zoom);
        _reload = TouchControls.Id(ControlNames.Reload); _fireMode = TouchControls.Id(ControlNames.FireMode);
        _jump = TouchControls.Id(ControlNames.Jump); _crouch = TouchControls.Id(ControlNames.Crouch);
        _prone = TouchControls.Id(ControlNames.Prone); _grenade = TouchControls.Id(ControlNames.ThrowGrenade);
        _pause = TouchControls.Id(ControlNames.Pause); _medikit = TouchControls.Id(ControlNames.Medikit);
    }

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
        float bx = (TouchControls.GetButton(_right) ? 1f : 0f) - (TouchControls.GetButton(_left) ? 1f : 0f);
        float by = (TouchControls.GetButton(_forward) ? 1f : 0f) - (TouchControls.GetButton(_back) ? 1f : 0f);
        Vector2 move = DeadZone(new Vector2(TouchControls.GetAxis(_moveX), TouchControls.GetAxis(_moveY)), deadzone);
        moveX = Math.Clamp(bx + move.X, -1f, 1f);
        moveY = Math.Clamp(by + move.Y, -1f, 1f);
        sprintHold = move.LengthSquared() > sprintThreshold;

        Vector2 look = DeadZone(new Vector2(TouchControls.GetAxis(_lookX), TouchControls.GetAxis(_lookY)), deadzone);
        float stick = lookStickSpeed * Time.deltaTime;
        lookX = TouchControls.GetAxisRaw(_mouseX) * mouseSensitivity + look.X * MathF.Abs(look.X) * stick;
        lookY = TouchControls.GetAxisRaw(_mouseY) * mouseSensitivity + look.Y * MathF.Abs(look.Y) * stick;

        fireHold = TouchControls.GetButton(_fire) || TouchControls.GetAxisRaw(_rTrigger) > triggerThreshold;
        firePress = TouchControls.GetButtonDown(_fire);
        zoomHold = TouchControls.GetButton(_zoom) || TouchControls.GetAxisRaw(_lTrigger) > triggerThreshold;
        zoomPress = TouchControls.GetButtonDown(_zoom);
        reloadPress = TouchControls.GetButtonDown(_reload);
        fireModePress = TouchControls.GetButtonDown(_fireMode);
        jumpHold = TouchControls.GetButton(_jump);
        jumpPress = TouchControls.GetButtonDown(_jump);
        crouchHold = TouchControls.GetButton(_crouch);
        proneHold = TouchControls.GetButton(_prone);
        grenadeHold = TouchControls.GetButton(_grenade);
        pausePress = TouchControls.GetButtonDown(_pause);
        if (TouchControls.GetButtonDown(_medikit)) injectHold = true;

        selectWeaponNumber = 0;
        if (TouchControls.enabled)
            for (int i = 0; i < NumberKeys.Length; i++)
                if (Input.GetKeyDown(NumberKeys[i])) selectWeaponNumber = i + 1;
        mouseWheel = TouchControls.enabled && TouchControls.cursorLocked ? Input.mouseScrollDelta : 0f;
    }
}
