using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The one place the player's controls are read. Every frame it turns the named controls of the
/// touch kit (on-screen sticks and buttons, the desktop keys and mouse, a gamepad) into the
/// movement, look and action values the player body, weapons and camera read, and sizes the
/// crosshair: it spreads while the player fires or runs and closes again at rest.
/// </summary>
public class InputControl : ShooterInput
{
    /// <summary>Crosshair edge length at rest, while firing or running, and its rate per second.</summary>
    public float restingSize = 40f, maxSize = 70f, speed = 8f;
    public float currentSize;
    public FPSPlayer? FPSPlayerComponent;
    /// <summary>Radial dead zone of both sticks.</summary>
    public float deadzone = 0.2f;

    public bool leftHold, rightHold, forwardHold, backHold;
    public float moveXButton, moveYButton;
    public Vector2 moveInput, lookInput;

    /// <summary>The raw pointer part of this frame's look ("Mouse X/Y").</summary>
    [NonSerialized] public float mouseX, mouseY;
    /// <summary>
    /// True when this frame's look came from the locked desktop mouse: the look controller then
    /// turns at once instead of smoothing (a mouse must stay 1:1).
    /// </summary>
    [NonSerialized] public bool rawMouseLook;

    /// <summary>Squared move-stick length (after the dead zone) above which the player runs.</summary>
    public const float RunThreshold = 0.7f;
    private const float TriggerPulled = 0.1f;

    private int _left, _right, _forward, _back, _moveX, _moveY, _lookX, _lookY, _mouseXId, _mouseYId;
    private int _rTrigger, _lTrigger, _fire, _zoom, _reload, _fireMode, _jump, _crouch, _prone, _grenade, _pause;

    protected override void Awake()
    {
        _left = TouchControls.Id(ControlNames.Left); _right = TouchControls.Id(ControlNames.Right);
        _forward = TouchControls.Id(ControlNames.Forward); _back = TouchControls.Id(ControlNames.Back);
        _moveX = TouchControls.Id(ControlNames.MoveX); _moveY = TouchControls.Id(ControlNames.MoveY);
        _lookX = TouchControls.Id(ControlNames.LookX); _lookY = TouchControls.Id(ControlNames.LookY);
        _mouseXId = TouchControls.Id(ControlNames.MouseX); _mouseYId = TouchControls.Id(ControlNames.MouseY);
        _rTrigger = TouchControls.Id(ControlNames.RightTrigger); _lTrigger = TouchControls.Id(ControlNames.LeftTrigger);
        _fire = TouchControls.Id(ControlNames.Fire); _zoom = TouchControls.Id(ControlNames.Zoom);
        _reload = TouchControls.Id(ControlNames.Reload); _fireMode = TouchControls.Id(ControlNames.FireMode);
        _jump = TouchControls.Id(ControlNames.Jump); _crouch = TouchControls.Id(ControlNames.Crouch);
        _prone = TouchControls.Id(ControlNames.Prone); _grenade = TouchControls.Id(ControlNames.ThrowGrenade);
        _pause = TouchControls.Id(ControlNames.Pause);
    }

    protected override void Start() => FPSPlayerComponent ??= GetComponent<FPSPlayer>();

    /// <summary>
    /// Look-stick response: the deflection times its own size, at 60 frames per second — small
    /// deflections turn slowly, full deflection at full speed, the sign kept.
    /// </summary>
    public static float AccelerateInput(float input)
        => input * 0.125f * (MathF.Abs(input) * 8f) * Time.smoothDeltaTime * 60f;

    /// <summary>A stick through the radial dead zone: 0 inside it, rising from its edge to length 1 at full deflection.</summary>
    public static Vector2 DeadZone(Vector2 v, float zone)
    {
        float len = v.Length();
        if (len < zone || len <= 0f) return Vector2.Zero;
        return v / len * ((len - zone) / (1f - zone));
    }

    private int _mappedFrame = -1;

    protected override void Update() => MapOnce();

    /// <summary>
    /// Maps this frame's controls unless that already happened: the look controller calls it
    /// before it reads the look, so the view never trails the mouse by a frame whatever order the
    /// scripts run in.
    /// </summary>
    public void MapOnce()
    {
        if (_mappedFrame == Time.frameCount) return;
        _mappedFrame = Time.frameCount;
        Map();
    }

    /// <summary>Fills every field from this frame's controls.</summary>
    public void Map()
    {
        bool firing = false;
        if (FPSPlayerComponent.Exists() && !FPSPlayerComponent!.restarting)
        {
            ReadMovementAndLook();
            firing = TouchControls.GetAxisRaw(_rTrigger) > TriggerPulled || TouchControls.GetButton(_fire);
            fireHold = firing;
            ReadActions();
        }
        else
        {
            // Down and waiting to come back: no movement, no look, no fire.
            fireHold = false;
            moveInput = lookInput = Vector2.Zero;
            moveX = moveY = lookX = lookY = mouseX = mouseY = 0f;
            rawMouseLook = false;
        }

        // Running: a move stick pushed past the threshold (Shift on the desktop).
        bool running = moveInput.LengthSquared() > RunThreshold;
        sprintHold = running;
        if (running)
        {
            GameObject? scope = GameStat.instance.Exists() ? GameStat.instance!.zoomImage : null;
            if (scope.Exists() && scope!.activeSelf) scope.SetActive(false);
        }
        else if (FPSPlayerComponent.Exists() && !FPSPlayerComponent!.zoomed && !FPSPlayerComponent.restarting
                 && FPSPlayerComponent.crosshair.Exists() && !FPSPlayerComponent.crosshair!.activeSelf)
            FPSPlayerComponent.crosshair.SetActive(true);

        // One interpolation a frame towards the spread size while firing or running, else the rest size.
        float target = firing || running ? maxSize : restingSize;
        currentSize = Mathf.Lerp(currentSize, target, Time.deltaTime * speed);
        RectTransform? rect = FPSPlayerComponent.Exists() ? FPSPlayerComponent!.crosshairRect : null;
        if (rect is not null) rect.sizeDelta = new Vector2(currentSize, currentSize);
    }

    private void ReadMovementAndLook()
    {
        leftHold = TouchControls.GetButton(_left);
        rightHold = TouchControls.GetButton(_right);
        forwardHold = TouchControls.GetButton(_forward);
        backHold = TouchControls.GetButton(_back);
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;

        moveInput = DeadZone(new Vector2(TouchControls.GetAxis(_moveX), TouchControls.GetAxis(_moveY)), deadzone);
        lookInput = DeadZone(new Vector2(AccelerateInput(TouchControls.GetAxis(_lookX)), AccelerateInput(TouchControls.GetAxis(_lookY))), deadzone);

        moveX = Math.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = Math.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        mouseX = TouchControls.GetAxisRaw(_mouseXId);
        mouseY = TouchControls.GetAxisRaw(_mouseYId);
        rawMouseLook = (mouseX != 0f || mouseY != 0f) && TouchControls.cursorLocked;
        lookX = mouseX + lookInput.X;
        lookY = mouseY + lookInput.Y;
    }

    private void ReadActions()
    {
        firePress = TouchControls.GetButtonDown(_fire);
        zoomHold = TouchControls.GetAxisRaw(_lTrigger) > TriggerPulled || TouchControls.GetButton(_zoom);
        zoomPress = TouchControls.GetButtonDown(_zoom);
        reloadPress = TouchControls.GetButtonDown(_reload);
        fireModePress = TouchControls.GetButtonDown(_fireMode);
        jumpHold = TouchControls.GetButton(_jump);
        jumpPress = TouchControls.GetButtonDown(_jump);
        crouchHold = TouchControls.GetButton(_crouch);
        proneHold = TouchControls.GetButton(_prone);
        grenadeHold = TouchControls.GetButton(_grenade);
        pausePress = TouchControls.GetButtonDown(_pause);
    }

    /// <summary>
    /// The medikit request of the player controller: taken only while it holds a medikit; the
    /// crosshair goes while the injection plays. With no medikits nothing changes.
    /// </summary>
    public void SetValueInjectHold(bool state)
    {
        CustomCharacterController? controller = GetComponent<CustomCharacterController>() ?? CustomCharacterController.instance;
        if (!controller.Exists() || controller!.totalMedicKitsAvailable <= 0) return;
        injectHold = state;
        if (FPSPlayerComponent.Exists())
        {
            FPSPlayerComponent!.ShowCrosshair(false);
            Log.Info("crosshair disabled only");
        }
    }
}
