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

    /// <summary>
    /// The look stick as look units this frame: the radial dead zone first (the pad's setting),
    /// then the response curve, at the pad's own speed (degrees per second at full deflection,
    /// turned into look units of the stored sensitivity), with the pad's own invert.
    /// </summary>
    public static Vector2 PadLook(Vector2 stick)
    {
        Vector2 r = ControlSettings.StickResponse(stick, ControlSettings.padDeadZone);
        if (r == Vector2.Zero) return r;
        float units = ControlSettings.padLookSpeed * Time.smoothDeltaTime / MathF.Max(1e-4f, LookSensitivity.Working);
        return new Vector2(r.X * units, (ControlSettings.invertPadY ? -r.Y : r.Y) * units);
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
            firing = TouchControls.GetAxisRaw(ControlIds.RightTrigger) > TriggerPulled || TouchControls.GetButton(ControlIds.Fire);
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
        leftHold = TouchControls.GetButton(ControlIds.Left);
        rightHold = TouchControls.GetButton(ControlIds.Right);
        forwardHold = TouchControls.GetButton(ControlIds.Forward);
        backHold = TouchControls.GetButton(ControlIds.Back);
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;

        moveInput = DeadZone(new Vector2(TouchControls.GetAxis(ControlIds.MoveX), TouchControls.GetAxis(ControlIds.MoveY)), deadzone);
        lookInput = PadLook(new Vector2(TouchControls.GetAxis(ControlIds.LookX), TouchControls.GetAxis(ControlIds.LookY)));

        moveX = Math.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = Math.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        mouseX = TouchControls.GetAxisRaw(ControlIds.MouseX);
        mouseY = TouchControls.GetAxisRaw(ControlIds.MouseY);
        if (ControlSettings.invertMouseY) mouseY = -mouseY;
        rawMouseLook = (mouseX != 0f || mouseY != 0f) && TouchControls.cursorLocked;
        lookX = mouseX + lookInput.X;
        lookY = mouseY + lookInput.Y;
    }

    private void ReadActions()
    {
        firePress = TouchControls.GetButtonDown(ControlIds.Fire);
        zoomHold = TouchControls.GetAxisRaw(ControlIds.LeftTrigger) > TriggerPulled || TouchControls.GetButton(ControlIds.Zoom);
        zoomPress = TouchControls.GetButtonDown(ControlIds.Zoom);
        reloadPress = TouchControls.GetButtonDown(ControlIds.Reload);
        fireModePress = TouchControls.GetButtonDown(ControlIds.FireMode);
        jumpHold = TouchControls.GetButton(ControlIds.Jump);
        jumpPress = TouchControls.GetButtonDown(ControlIds.Jump);
        crouchHold = TouchControls.GetButton(ControlIds.Crouch);
        proneHold = TouchControls.GetButton(ControlIds.Prone);
        grenadeHold = TouchControls.GetButton(ControlIds.ThrowGrenade);
        pausePress = TouchControls.GetButtonDown(ControlIds.Pause);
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
