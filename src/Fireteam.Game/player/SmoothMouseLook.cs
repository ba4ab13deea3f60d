using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The player's first-person look in a mission (on the player camera). It adds the look input
/// to two angles at the working sensitivity, clamps them, folds scene recoil in, smooths stick
/// and touch look (the locked desktop mouse turns at once), and with target assist on turns the
/// view by itself onto a visible enemy near the crosshair (<c>SmoothMouseLook.Assist.cs</c>).
/// While it is on, the framework camera's own look is off: yaw turns the body, pitch the camera.
/// </summary>
public partial class SmoothMouseLook : Behaviour
{
    public InputControl? InputComponent;
    public GameObject? playerObj;
    public FPSPlayer? FPSPlayerComponent;

    /// <summary>Base sensitivity (what the sliders show) and the working one the look uses.</summary>
    public float sensitivity = 4f, sensitivityAmt = 4f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -85f, maximumY = 85f;
    public float rotationX, rotationY;
    [NonSerialized] public Quaternion xQuaternion = Quaternion.Identity, yQuaternion = Quaternion.Identity;
    [NonSerialized] public float inputY, horizontalDelta;
    /// <summary>Smoothing factor per frame at 60 frames per second (stick and touch look).</summary>
    public float smoothSpeed = 0.35f;
    /// <summary>Game time of the last forced move of the player; the view follows at once for 0.1 s after it.</summary>
    public float playerMovedTime;
    /// <summary>Base rotation the look angles are applied to.</summary>
    public Quaternion originalRotation = Quaternion.Identity;
    public float recoilX, recoilY;
    /// <summary>When set, look input does not move the angles.</summary>
    public bool dzAiming;
    public bool invertVerticalLook;
    /// <summary>Third-person camera: the framework camera looks, this controller stays out.</summary>
    public bool thirdPerson;

    [NonSerialized] public float smoothFactor;

    private CameraControl? _cameraControl;
    private Quaternion _view = Quaternion.Identity;
    private Action<float>? _onSensitivity;
    private bool _started, _wasThird, _bodyWritten;
    private Quaternion _bodyRotation = Quaternion.Identity;

    /// <summary>Sets the sensitivity; the view turns at the new speed from the next frame.</summary>
    public void SetTouchSmoothing(float Sensitivity)
    {
        sensitivity = Sensitivity;
        sensitivityAmt = Sensitivity;
    }

    /// <summary>The angle wrapped by the floating-point remainder of 360 (sign kept), then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    protected override void OnEnable()
    {
        _onSensitivity ??= SetTouchSmoothing;
        LookSensitivity.Changed += _onSensitivity;
        if (_started) WatchAimHelp(true);
        FPSPlayer? owner = FPSPlayerComponent ?? GetComponentInParent<FPSPlayer>();
        if (_cameraControl is null && owner is not null && owner.cameraControl.Exists() && owner.cameraControl!.gameObject == gameObject)
            _cameraControl = owner.cameraControl;
        _cameraControl ??= GetComponent<CameraControl>();
        if (_cameraControl is not null) _cameraControl.mouseLook = thirdPerson;
    }

    protected override void OnDisable()
    {
        if (_onSensitivity is not null) LookSensitivity.Changed -= _onSensitivity;
        WatchAimHelp(false);
        HandLookToCamera();
    }

    protected override void Start()
    {
        Camera? main = Camera.main;
        FPSPlayerComponent ??= main is not null ? main.GetComponentInParent<FPSPlayer>() : null;
        FPSPlayerComponent ??= GetComponentInParent<FPSPlayer>();
        if (FPSPlayerComponent is not null)
        {
            playerObj ??= FPSPlayerComponent.gameObject;
            InputComponent ??= FPSPlayerComponent.GetComponent<InputControl>();
        }
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null) body.constraints |= RigidbodyConstraints.FreezeRotation;
        Transform? parent = transform.parent;
        if (parent is not null)
        {
            Vector3 e = parent.eulerAngles;
            originalRotation = Quat.Euler(e.X, e.Y, 0f);
        }
        SetTouchSmoothing(LookSensitivity.Working);
        WatchAimHelp(true);
        _started = true;
        _view = transform.rotation;
        TouchControls.ShowCursor(false);
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f || Time.smoothDeltaTime == 0f)
        {
            if (TouchControls.lockRequested) TouchControls.LockCursor(false);
            TouchControls.ShowCursor(true);
            return;
        }
        if (MouseLock.panelOpen)
        {
            // A panel over a running fight: the pointer serves the panel.
            if (TouchControls.lockRequested) TouchControls.LockCursor(false);
            TouchControls.ShowCursor(true);
        }
        else if (!TouchControls.lockRequested) TouchControls.LockCursor(true);
        bool third = thirdPerson || (_cameraControl is not null && _cameraControl.thirdPerson);
        if (_cameraControl is not null) _cameraControl.mouseLook = third;
        if (!third && _wasThird) RebaseOn(transform.rotation);
        else if (!third && BodyTurnedElsewhere(out float bodyYaw)) RebaseOn(Quat.Euler(Quat.ToEuler(_view).X, bodyYaw, 0f));
        _wasThird = third;

        float oldX = rotationX;
        InputComponent?.MapOnce();
        ShooterInput? input = InputComponent ?? FPSPlayerComponent?.input;
        float lookX = input is not null ? input.lookX : 0f;
        float lookY = input is not null ? input.lookY : 0f;
        if (FPSPlayerComponent is not null && FPSPlayerComponent.isDead) lookX = lookY = 0f;
        float zoom = ZoomScale();
        float stepX = lookX * sensitivityAmt * Time.timeScale * zoom;
        float stepY = lookY * sensitivityAmt * Time.timeScale * zoom;
        if (!dzAiming)
        {
            rotationX += stepX;
            rotationY += invertVerticalLook ? -stepY : stepY;
        }
        // Recoil that would push past the limit is folded into the angle.
        if (maximumY - stepY < recoilY) { rotationY += recoilY; recoilY = 0f; }
        if (maximumX - stepX < recoilX) { rotationX += recoilX; recoilX = 0f; }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;
        BuildQuaternions();
        horizontalDelta = Mathf.DeltaAngle(oldX, rotationX);
        if (third) return;

        if (!TargetAssistStep(lookX * sensitivityAmt))
        {
            isAutoAiming = false;
            closestDistanceToEnemy = float.PositiveInfinity;
            bool mouse = InputComponent is not null ? InputComponent.rawMouseLook : TouchControls.cursorLocked;
            smoothFactor = mouse
                ? 1f
                : smoothSpeed * Time.smoothDeltaTime * 60f / Time.timeScale;
        }

        Quaternion target = originalRotation * xQuaternion * yQuaternion;
        float moved = MathF.Max(playerMovedTime, _cameraControl is not null ? _cameraControl.playerMovedTime : 0f);
        _view = Time.time > moved + 0.1f ? Quat.Slerp(_view, target, smoothFactor) : target;
        Vector3 e = Quat.ToEuler(_view);
        _view = Quat.Euler(e.X, e.Y, 0f);
        ApplyView(e.X, e.Y);
    }

    // Our engine is right-handed with −Z forward: a positive yaw turns right and a negative
    // Euler pitch looks up, so these are the up-axis turn and the look-up tilt of the angles.
    private void BuildQuaternions()
    {
        xQuaternion = Quat.Euler(0f, rotationX + recoilX, 0f);
        yQuaternion = Quat.Euler(-(rotationY + recoilY), 0f, 0f);
    }

    /// <summary>
    /// Continues the look from <paramref name="view"/>: its heading becomes the base rotation and
    /// its pitch the vertical angle (target assist, a spawn that turned the body, third person).
    /// </summary>
    private void RebaseOn(Quaternion view)
    {
        Vector3 e = Quat.ToEuler(view);
        _view = Quat.Euler(e.X, e.Y, 0f);
        originalRotation = Quat.Euler(0f, e.Y, 0f);
        rotationX = -recoilX;
        rotationY = -Mathf.DeltaAngle(0f, e.X) - recoilY;
        BuildQuaternions();
    }

    /// <summary>
    /// Zoomed in, the look turns slower in step with the narrower view (as the framework camera
    /// does), times the player's aim multiplier (1 keeps that step).
    /// </summary>
    private float ZoomScale()
    {
        FPSPlayer? p = FPSPlayerComponent;
        if (p is null || !p.zoomed || !p.weapons.Exists() || p.weapons!.currentWeapon is not { } w || _cameraControl is null) return 1f;
        float view = _cameraControl.normalFieldOfView > 0f ? w.zoomFieldOfView / _cameraControl.normalFieldOfView : 1f;
        return view * ControlSettings.zoomMultiplier;
    }

    private Transform? Body => transform.parent is { } parent && playerObj is not null && parent == playerObj.transform ? parent : null;

    /// <summary>True when something else turned the body since the last frame (a spawn, a teleport).</summary>
    private bool BodyTurnedElsewhere(out float yaw)
    {
        yaw = 0f;
        Transform? body = Body;
        if (body is null || !_bodyWritten) return false;
        if (Quat.Angle(body.rotation, _bodyRotation) < 0.01f) return false;
        yaw = body.eulerAngles.Y;
        playerMovedTime = Time.time;
        return true;
    }

    /// <summary>Yaw turns the body (movement follows it), pitch and the weapon kick the camera.</summary>
    private void ApplyView(float pitch, float yaw)
    {
        float kick = _cameraControl is not null ? _cameraControl.RecoilPitch : 0f;
        float roll = FPSPlayerComponent is not null && FPSPlayerComponent.isDead ? 25f : 0f;
        Transform? body = Body;
        if (body is not null)
        {
            body.rotation = Quat.Euler(0f, yaw, 0f);
            _bodyRotation = body.rotation;
            _bodyWritten = true;
            transform.localRotation = Quat.Euler(pitch - kick, 0f, roll);
        }
        else transform.rotation = Quat.Euler(pitch - kick, yaw, roll);
        if (_cameraControl is not null)
        {
            _cameraControl.yaw = yaw;
            _cameraControl.pitch = -Mathf.DeltaAngle(0f, pitch);
        }
    }

    private void HandLookToCamera()
    {
        if (_cameraControl is null) return;
        Vector3 e = Quat.ToEuler(_view);
        _cameraControl.yaw = e.Y;
        _cameraControl.pitch = -Mathf.DeltaAngle(0f, e.X);
        _cameraControl.mouseLook = true;
    }
}
