using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// What the player does this frame: keys, mouse, the mouse as the first touch, and gamepads.
/// Positions are in window pixels with the origin at the top left.
/// </summary>
public static class Input
{
    private static readonly bool[] Keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] PrevKeys = new bool[(int)KeyCode.Count];
    /// <summary>Mouse buttons read: left, right, middle, back (4) and forward (5).</summary>
    public const int MouseButtons = 5;
    private static readonly bool[] Mouse = new bool[MouseButtons];
    private static readonly bool[] PrevMouse = new bool[MouseButtons];
    private static readonly bool[,] Pads = new bool[InputState.MaxGamepads, (int)GamepadButton.Count];
    private static readonly bool[,] PrevPads = new bool[InputState.MaxGamepads, (int)GamepadButton.Count];
    private static readonly float[,] Axes = new float[InputState.MaxGamepads, (int)GamepadAxis.Count];
    private static readonly bool[] Connected = new bool[InputState.MaxGamepads];
    private static Touch _touch;
    private static bool _touchActive;
    private static bool _anyKeyDown;

    public static Vector2 mousePosition { get; private set; }
    /// <summary>Pointer motion this frame in pixels (also while the pointer is locked).</summary>
    public static Vector2 mouseDelta { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static string inputString { get; private set; } = "";
    public static bool anyKeyDown => _anyKeyDown;
    public static bool anyKey { get; private set; }
    /// <summary>Fingers on a real touch screen this frame (0 without one; the mouse is not counted).</summary>
    public static int touchPointCount { get; private set; }
    /// <summary>True when a gamepad button went down this frame (any connected pad).</summary>
    public static bool anyPadButtonDown
    {
        get
        {
            for (int p = 0; p < InputState.MaxGamepads; p++)
            {
                if (!Connected[p]) continue;
                for (int b = 0; b < (int)GamepadButton.Count; b++)
                    if (Pads[p, b] && !PrevPads[p, b]) return true;
            }
            return false;
        }
    }

    /// <summary>Set by the window backend: runs a pad's motors (pad, left, right 0–1, seconds).</summary>
    internal static Action<int, float, float, float>? VibrationHandler;

    /// <summary>True when the backend can run a pad's motors.</summary>
    public static bool canVibrate => VibrationHandler is not null;

    /// <summary>Runs the motors of a connected pad for a moment; does nothing headless or without motors.</summary>
    public static void Vibrate(int pad, float left, float right, float seconds)
    {
        if (!IsGamepadConnected(pad) || VibrationHandler is null) return;
        VibrationHandler(pad, Mathf.Clamp01(left), Mathf.Clamp01(right), MathF.Max(0f, seconds));
    }

    /// <summary>Copies the device state in; called by the host before each frame.</summary>
    public static void BeginFrame(InputState s)
    {
        Array.Copy(Keys, PrevKeys, Keys.Length);
        Array.Copy(Mouse, PrevMouse, Mouse.Length);
        Array.Copy(Pads, PrevPads, Pads.Length);
        Array.Copy(s.keys, Keys, Keys.Length);
        Array.Copy(s.mouseButtons, Mouse, Mouse.Length);
        Array.Copy(s.gamepadButtons, Pads, Pads.Length);
        Array.Copy(s.gamepadAxes, Axes, Axes.Length);
        Array.Copy(s.gamepadConnected, Connected, Connected.Length);
        mousePosition = s.mousePosition;
        mouseDelta = s.mouseDelta;
        mouseScrollDelta = s.wheel;
        inputString = s.typed;
        touchPointCount = s.touchPoints;

        UpdateMenu();

        bool anyDown = false, any = false;
        for (int i = 1; i < Keys.Length; i++)
        {
            any |= Keys[i];
            anyDown |= Keys[i] && !PrevKeys[i];
        }
        for (int i = 0; i < Mouse.Length; i++)
        {
            any |= Mouse[i];
            anyDown |= Mouse[i] && !PrevMouse[i];
        }
        _anyKeyDown = anyDown;
        anyKey = any;
        UpdateTouch();
    }

    /// <summary>
    /// Outside play (the pointer free) the first pad works the menus as the keys do: A is Enter,
    /// B is Esc, and the D-pad and the left stick (past half way) join the arrow keys as the menu
    /// directions (<see cref="GetMenuDirection"/>; the arrow keys' own state is left alone, since
    /// the arrows may also be bound to moving).
    /// </summary>
    private static void PadDrivesMenus()
    {
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            if (!Connected[p]) continue;
            Keys[(int)KeyCode.Return] |= Pads[p, (int)GamepadButton.A];
            Keys[(int)KeyCode.Escape] |= Pads[p, (int)GamepadButton.B];
            float x = Axes[p, (int)GamepadAxis.LeftX], y = Axes[p, (int)GamepadAxis.LeftY];
            Menu[0] |= Pads[p, (int)GamepadButton.DPadUp] || y > 0.5f;
            Menu[1] |= Pads[p, (int)GamepadButton.DPadDown] || y < -0.5f;
            Menu[2] |= Pads[p, (int)GamepadButton.DPadLeft] || x < -0.5f;
            Menu[3] |= Pads[p, (int)GamepadButton.DPadRight] || x > 0.5f;
            return;
        }
    }

    private static readonly bool[] Menu = new bool[4];
    private static readonly bool[] PrevMenu = new bool[4];

    private static void UpdateMenu()
    {
        Array.Copy(Menu, PrevMenu, 4);
        Menu[0] = Keys[(int)KeyCode.UpArrow];
        Menu[1] = Keys[(int)KeyCode.DownArrow];
        Menu[2] = Keys[(int)KeyCode.LeftArrow];
        Menu[3] = Keys[(int)KeyCode.RightArrow];
        if (Cursor.lockState != CursorLockMode.Locked) PadDrivesMenus();
    }

    /// <summary>A menu direction held: 0 up, 1 down, 2 left, 3 right (arrow keys, and outside play the pad's D-pad and left stick).</summary>
    public static bool GetMenuDirection(int direction) => Menu[direction];
    public static bool GetMenuDirectionDown(int direction) => Menu[direction] && !PrevMenu[direction];

    private static void UpdateTouch()
    {
        bool held = Mouse[0], was = PrevMouse[0];
        if (held && !was)
        {
            _touch = new Touch { fingerId = 0, position = mousePosition, deltaPosition = Vector2.Zero, phase = TouchPhase.Began };
            _touchActive = true;
        }
        else if (held)
        {
            _touch.deltaPosition = mousePosition - _touch.position;
            if (Cursor.lockState == CursorLockMode.Locked) _touch.deltaPosition = mouseDelta;
            _touch.position = mousePosition;
            _touch.phase = _touch.deltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touchActive = true;
        }
        else if (was)
        {
            _touch.deltaPosition = mousePosition - _touch.position;
            _touch.position = mousePosition;
            _touch.phase = TouchPhase.Ended;
            _touchActive = true;
        }
        else
        {
            _touchActive = false;
        }
    }

    internal static void Reset()
    {
        Array.Clear(Keys); Array.Clear(PrevKeys); Array.Clear(Mouse); Array.Clear(PrevMouse);
        Array.Clear(Pads); Array.Clear(PrevPads); Array.Clear(Axes); Array.Clear(Connected);
        Array.Clear(Menu); Array.Clear(PrevMenu);
        mousePosition = mouseDelta = Vector2.Zero;
        mouseScrollDelta = 0f;
        _touchActive = _anyKeyDown = false;
        anyKey = false;
        touchPointCount = 0;
        inputString = "";
    }

    public static bool GetKey(KeyCode k) => Keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => Keys[(int)k] && !PrevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !Keys[(int)k] && PrevKeys[(int)k];

    public static bool GetMouseButton(int b) => b is >= 0 and < MouseButtons && Mouse[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < MouseButtons && Mouse[b] && !PrevMouse[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < MouseButtons && !Mouse[b] && PrevMouse[b];

    /// <summary>Touches this frame: the held left mouse button is touch 0.</summary>
    public static int touchCount => _touchActive ? 1 : 0;
    public static Touch GetTouch(int index)
        => index == 0 && _touchActive ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool IsGamepadConnected(int pad) => pad is >= 0 and < InputState.MaxGamepads && Connected[pad];
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => IsGamepadConnected(pad) ? Axes[pad, (int)axis] : 0f;
    public static bool GetGamepadButton(int pad, GamepadButton b) => IsGamepadConnected(pad) && Pads[pad, (int)b];
    public static bool GetGamepadButtonDown(int pad, GamepadButton b) => IsGamepadConnected(pad) && Pads[pad, (int)b] && !PrevPads[pad, (int)b];
    public static bool GetGamepadButtonUp(int pad, GamepadButton b) => IsGamepadConnected(pad) && !Pads[pad, (int)b] && PrevPads[pad, (int)b];
}

/// <summary>The pointer: locked to the window centre during play, free and visible in menus.</summary>
public static class Cursor
{
    public static CursorLockMode lockState { get; set; } = CursorLockMode.None;
    public static bool visible { get; set; } = true;

    internal static void Reset()
    {
        lockState = CursorLockMode.None;
        visible = true;
    }
}

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    /// <summary>True in either full-screen mode; setting it switches between windowed and <see cref="Display.fullScreenMode"/>.</summary>
    public static bool fullScreen
    {
        get => Display.mode != WindowMode.Windowed;
        set
        {
            if (value == fullScreen) return;
            Display.mode = value ? Display.fullScreenMode : WindowMode.Windowed;
            Display.Apply();
        }
    }
    public static float dpi => 96f;

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
