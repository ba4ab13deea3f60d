using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// Desktop and gamepad feeds, the on-screen source list and the pointer lock. The keys, mouse
/// buttons, wheel and pad buttons come from the one binding table (<see cref="ControlBindings"/>):
/// each action holds its named control while any of its bindings is held.
/// <list type="bullet">
/// <item>The move actions hold "Left", "Right", "Forward", "Back"; with "Run" held they push the
/// move stick ("Joystick Move X/Y") to full deflection instead, which the game reads as running.</item>
/// <item>Mouse buttons and the wheel count only while the pointer is locked; then mouse motion
/// feeds "Mouse X"/"Mouse Y" (right and up positive, <see cref="mouseAxisScale"/> per count).
/// Unlocked, the mouse works the on-screen widgets and menus instead.</item>
/// <item>Gamepad (the first connected): left stick the move stick, right stick the look stick.
/// A trigger bound to fire or aim feeds "Xbox R Trigger" / "Xbox L Trigger" with its travel;
/// any other binding holds its action's control.</item>
/// <item>Holding Alt frees the pointer while the game wants it locked, so the on-screen widgets
/// can be used with the mouse during play.</item>
/// </list>
/// </summary>
public static partial class TouchControls
{
    public const float DefaultMouseAxisScale = 0.1f;

    /// <summary>"Mouse X/Y" units per count of mouse motion.</summary>
    public static float mouseAxisScale = DefaultMouseAxisScale;
    public static bool desktopBindings = true;
    public static bool gamepadBindings = true;

    internal static readonly List<ITouchSource> Sources = new();

    private static int _left, _right, _forward, _back, _moveX, _moveY, _lookX, _lookY;
    private static int _mouseX, _mouseY, _rTrigger, _lTrigger;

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
    }

    /// <summary>The keyboard, mouse and pad buttons through the binding table.</summary>
    private static void FeedBindings()
    {
        int pad = gamepadBindings ? ControlBindings.ActivePad : -1;
        ActionInfo[] actions = ControlBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            ActionInfo info = actions[a];
            GameAction action = info.action;
            if (action is GameAction.MoveForward or GameAction.MoveBack or GameAction.MoveLeft or GameAction.MoveRight) continue;
            for (int s = 0; s < 3; s++)
            {
                Binding b = ControlBindings.Get(action, (BindingSlot)s);
                if (b.IsNone || (b.IsPad ? pad < 0 : !desktopBindings)) continue;
                if (b.kind == BindingKind.PadTrigger && action is GameAction.Fire or GameAction.Aim)
                {
                    Add(action == GameAction.Fire ? _rTrigger : _lTrigger, b.TriggerValue(pad));
                    continue;
                }
                if (b.Held(ControlBindings.TriggerThreshold)) Press(info.controlId);
            }
        }

        bool l = MoveHeld(GameAction.MoveLeft, pad), r = MoveHeld(GameAction.MoveRight, pad);
        bool f = MoveHeld(GameAction.MoveForward, pad), b2 = MoveHeld(GameAction.MoveBack, pad);
        if (_heldAcc[ControlIds.Run])
        {
            float x = (r ? 1f : 0f) - (l ? 1f : 0f), y = (f ? 1f : 0f) - (b2 ? 1f : 0f);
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
            if (b2) Press(_back);
        }

        // Look keys push the look stick fully over.
        if (_heldAcc[ControlIds.TurnRight]) Add(_lookX, 1f);
        if (_heldAcc[ControlIds.TurnLeft]) Add(_lookX, -1f);
        if (_heldAcc[ControlIds.LookUp]) Add(_lookY, 1f);
        if (_heldAcc[ControlIds.LookDown]) Add(_lookY, -1f);

        if (desktopBindings && Cursor.lockState == CursorLockMode.Locked)
        {
            Add(_mouseX, Input.mouseDelta.X * mouseAxisScale);
            Add(_mouseY, -Input.mouseDelta.Y * mouseAxisScale);
        }
    }

    private static bool MoveHeld(GameAction a, int pad)
    {
        for (int s = 0; s < 3; s++)
        {
            Binding b = ControlBindings.Get(a, (BindingSlot)s);
            if (b.IsNone || (b.IsPad ? pad < 0 : !desktopBindings)) continue;
            if (b.Held(ControlBindings.TriggerThreshold)) return true;
        }
        return false;
    }

    private static void FeedGamepad()
    {
        int p = ControlBindings.ActivePad;
        if (p < 0) return;
        Add(_moveX, Input.GetGamepadAxis(p, GamepadAxis.LeftX));
        Add(_moveY, Input.GetGamepadAxis(p, GamepadAxis.LeftY));
        Add(_lookX, Input.GetGamepadAxis(p, GamepadAxis.RightX));
        Add(_lookY, Input.GetGamepadAxis(p, GamepadAxis.RightY));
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
