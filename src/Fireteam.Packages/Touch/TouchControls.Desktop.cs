using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// Desktop and gamepad feeds, the on-screen source list and the pointer lock.
/// <list type="bullet">
/// <item>WASD and the arrows hold "Left", "Right", "Forward", "Back"; with Shift held they push the
/// move stick ("Joystick Move X/Y") to full deflection instead, which the game reads as running.</item>
/// <item>While the pointer is locked: mouse motion feeds "Mouse X"/"Mouse Y" (right and up
/// positive, <see cref="mouseAxisScale"/> per pixel), the left button "Fire", the right "Zoom".
/// Unlocked, the mouse works the on-screen widgets instead and "Mouse X/Y" read 0 from it.</item>
/// <item>R "Reload", B "Fire Mode", Space "Jump", C "Crouch", Z "Prone", G "Throw Grenade",
/// H "Medikit", Esc "Pause".</item>
/// <item>Gamepad (the first connected): left stick the move stick, right stick the look stick,
/// triggers "Xbox R/L Trigger"; A jump, X reload, B crouch, Y fire mode, right bumper grenade,
/// left bumper medikit, right stick click prone, Start pause.</item>
/// <item>Holding Alt frees the pointer while the game wants it locked, so the on-screen widgets
/// can be used with the mouse during play.</item>
/// </list>
/// </summary>
public static partial class TouchControls
{
    public const float DefaultMouseAxisScale = 0.1f;

    /// <summary>"Mouse X/Y" units per pixel of mouse motion.</summary>
    public static float mouseAxisScale = DefaultMouseAxisScale;
    public static bool desktopBindings = true;
    public static bool gamepadBindings = true;

    internal static readonly List<ITouchSource> Sources = new();

    private static KeyCode[] _keys = Array.Empty<KeyCode>();
    private static int[] _keyIds = Array.Empty<int>();
    private static GamepadButton[] _padButtons = Array.Empty<GamepadButton>();
    private static int[] _padIds = Array.Empty<int>();
    private static int _left, _right, _forward, _back, _moveX, _moveY, _lookX, _lookY;
    private static int _mouseX, _mouseY, _rTrigger, _lTrigger, _fire, _zoom;

    private static bool _managedCursor, _lockRequested, _visibleRequested = true;

    public static void AddSource(ITouchSource s)
    {
        if (!Sources.Contains(s)) Sources.Add(s);
    }

    public static void RemoveSource(ITouchSource s) => Sources.Remove(s);

    private static void InitBindings()
    {
        _left = Id(ControlNames.Left); _right = Id(ControlNames.Right);
        _forward = Id(ControlNames.Forward); _back = Id(ControlNames.Back);
        _moveX = Id(ControlNames.MoveX); _moveY = Id(ControlNames.MoveY);
        _lookX = Id(ControlNames.LookX); _lookY = Id(ControlNames.LookY);
        _mouseX = Id(ControlNames.MouseX); _mouseY = Id(ControlNames.MouseY);
        _rTrigger = Id(ControlNames.RightTrigger); _lTrigger = Id(ControlNames.LeftTrigger);
        _fire = Id(ControlNames.Fire); _zoom = Id(ControlNames.Zoom);
        _keys = new[] { KeyCode.R, KeyCode.B, KeyCode.Space, KeyCode.C, KeyCode.Z, KeyCode.G, KeyCode.H, KeyCode.Escape };
        _keyIds = new[]
        {
            Id(ControlNames.Reload), Id(ControlNames.FireMode), Id(ControlNames.Jump), Id(ControlNames.Crouch),
            Id(ControlNames.Prone), Id(ControlNames.ThrowGrenade), Id(ControlNames.Medikit), Id(ControlNames.Pause),
        };
        _padButtons = new[]
        {
            GamepadButton.A, GamepadButton.X, GamepadButton.B, GamepadButton.Y, GamepadButton.RightBumper,
            GamepadButton.LeftBumper, GamepadButton.RightStick, GamepadButton.Start,
        };
        _padIds = new[]
        {
            Id(ControlNames.Jump), Id(ControlNames.Reload), Id(ControlNames.Crouch), Id(ControlNames.FireMode),
            Id(ControlNames.ThrowGrenade), Id(ControlNames.Medikit), Id(ControlNames.Prone), Id(ControlNames.Pause),
        };
    }

    private static void FeedDesktop()
    {
        bool l = Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow);
        bool r = Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow);
        bool f = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow);
        bool b = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow);
        if (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))
        {
            float x = (r ? 1f : 0f) - (l ? 1f : 0f), y = (f ? 1f : 0f) - (b ? 1f : 0f);
            float len = MathF.Sqrt(x * x + y * y);
            if (len > 0f)
            {
                Add(_moveX, x / len);
                Add(_moveY, y / len);
            }
        }
        else
        {
            if (l) Press(_left);
            if (r) Press(_right);
            if (f) Press(_forward);
            if (b) Press(_back);
        }
        for (int i = 0; i < _keys.Length; i++)
            if (Input.GetKey(_keys[i])) Press(_keyIds[i]);

        if (Cursor.lockState == CursorLockMode.Locked)
        {
            Add(_mouseX, Input.mouseDelta.X * mouseAxisScale);
            Add(_mouseY, -Input.mouseDelta.Y * mouseAxisScale);
            if (Input.GetMouseButton(0)) Press(_fire);
            if (Input.GetMouseButton(1)) Press(_zoom);
        }
    }

    private static void FeedGamepad()
    {
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            if (!Input.IsGamepadConnected(p)) continue;
            Add(_moveX, Input.GetGamepadAxis(p, GamepadAxis.LeftX));
            Add(_moveY, Input.GetGamepadAxis(p, GamepadAxis.LeftY));
            Add(_lookX, Input.GetGamepadAxis(p, GamepadAxis.RightX));
            Add(_lookY, Input.GetGamepadAxis(p, GamepadAxis.RightY));
            Add(_rTrigger, Input.GetGamepadAxis(p, GamepadAxis.RightTrigger));
            Add(_lTrigger, Input.GetGamepadAxis(p, GamepadAxis.LeftTrigger));
            for (int i = 0; i < _padButtons.Length; i++)
                if (Input.GetGamepadButton(p, _padButtons[i])) Press(_padIds[i]);
            return;
        }
    }

    // ---- pointer ------------------------------------------------------------------------------

    /// <summary>True while the system pointer is locked to the window (mouse look on).</summary>
    public static bool cursorLocked
    {
        get => Cursor.lockState == CursorLockMode.Locked;
        set => LockCursor(value);
    }

    /// <summary>What the game last asked for with <see cref="LockCursor"/> (Alt may be freeing it).</summary>
    public static bool lockRequested => _lockRequested;

    public static bool cursorVisible
    {
        get => Cursor.visible;
        set => ShowCursor(value);
    }

    /// <summary>Locks the pointer for play or releases it (panels, menus). Safe to call every frame.</summary>
    public static void LockCursor(bool locked)
    {
        _managedCursor = true;
        _lockRequested = locked;
        ApplyCursor();
    }

    /// <summary>Shows or hides the system pointer while it is not locked.</summary>
    public static void ShowCursor(bool visible)
    {
        _managedCursor = true;
        _visibleRequested = visible;
        ApplyCursor();
    }

    /// <summary>True while the player holds the key that frees the pointer during play.</summary>
    public static bool pointerFreed => Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);

    private static void ApplyCursor()
    {
        bool free = pointerFreed;
        Cursor.lockState = _lockRequested && !free ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = _lockRequested ? free : _visibleRequested;
    }
}
