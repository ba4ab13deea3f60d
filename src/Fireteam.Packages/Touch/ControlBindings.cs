using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>Every action a player can bind, in the order the controls screen lists them.</summary>
public enum GameAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Run,
    TurnLeft, TurnRight, LookUp, LookDown,
    Fire, Aim, Reload, Jump, Crouch, Prone, Grenade, Medikit, Use, FireMode,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9,
    NextWeapon, PreviousWeapon, LastWeapon, WeaponList,
    AutoFire, AimAssist, Pause, FrameRate, Screenshot,
    Count,
}

/// <summary>The three bindings an action has: a keyboard/mouse one, a second keyboard/mouse one, a pad one.</summary>
public enum BindingSlot { Key, AltKey, Pad }

/// <summary>An action's row: its name in the controls file, its label, the control it holds and its defaults.</summary>
public sealed class ActionInfo
{
    public readonly GameAction action;
    public readonly string label;
    /// <summary>The named control (see <see cref="ControlNames"/>) the action holds.</summary>
    public readonly string control;
    public readonly Binding defaultKey, defaultAltKey, defaultPad;
    /// <summary>False for the few actions the window itself answers (the screenshot key).</summary>
    public readonly bool rebindable;
    public readonly int controlId;

    public ActionInfo(GameAction action, string label, string control, Binding key, Binding alt, Binding pad, bool rebindable = true)
    {
        this.action = action;
        this.label = label;
        this.control = control;
        defaultKey = key;
        defaultAltKey = alt;
        defaultPad = pad;
        this.rebindable = rebindable;
        controlId = TouchControls.Id(control);
    }

    public string FileName => action.ToString();

    public Binding Default(BindingSlot slot) => slot switch
    {
        BindingSlot.Key => defaultKey,
        BindingSlot.AltKey => defaultAltKey,
        _ => defaultPad,
    };
}

/// <summary>
/// The one binding table: every action with a keyboard/mouse binding, a second keyboard/mouse
/// binding and a pad binding. The desktop and pad feeds of the touch controls hold each action's
/// control from it, so the game reads the same named controls whatever drives them. Saved to
/// <c>controls.ini</c> in the config folder (<see cref="ControlsFile"/>).
/// </summary>
public static class ControlBindings
{
    public static readonly ActionInfo[] Actions = BuildActions();

    private static readonly Binding[] Current = new Binding[(int)GameAction.Count * 3];

    /// <summary>Raised after any binding changed (rebind, swap, defaults, a file read).</summary>
    public static event Action? Changed;

    /// <summary>Trigger travel that counts as a press for trigger bindings.</summary>
    public const float TriggerThreshold = 0.1f;

    static ControlBindings()
    {
        RestoreAll();
        World.AfterReset += RestoreAll;
    }

    private static ActionInfo[] BuildActions()
    {
        static Binding K(KeyCode k) => Binding.Key(k);
        static Binding P(GamepadButton b) => Binding.Pad(b);
        var none = Binding.None;
        var list = new List<ActionInfo>
        {
            new(GameAction.MoveForward, "MOVE FORWARD", ControlNames.Forward, K(KeyCode.W), K(KeyCode.UpArrow), none),
            new(GameAction.MoveBack, "MOVE BACK", ControlNames.Back, K(KeyCode.S), K(KeyCode.DownArrow), none),
            new(GameAction.MoveLeft, "MOVE LEFT", ControlNames.Left, K(KeyCode.A), K(KeyCode.LeftArrow), none),
            new(GameAction.MoveRight, "MOVE RIGHT", ControlNames.Right, K(KeyCode.D), K(KeyCode.RightArrow), none),
            new(GameAction.Run, "RUN (HOLD)", ControlNames.Run, K(KeyCode.LeftShift), K(KeyCode.RightShift), P(GamepadButton.LeftStick)),
            // Look by keys (unbound by default): each holds the look stick fully over, at the pad's look speed.
            new(GameAction.TurnLeft, "TURN LEFT", ControlNames.TurnLeft, none, none, none),
            new(GameAction.TurnRight, "TURN RIGHT", ControlNames.TurnRight, none, none, none),
            new(GameAction.LookUp, "LOOK UP", ControlNames.LookUp, none, none, none),
            new(GameAction.LookDown, "LOOK DOWN", ControlNames.LookDown, none, none, none),
            new(GameAction.Fire, "FIRE", ControlNames.Fire, Binding.Mouse(1), none, Binding.Trigger(true)),
            new(GameAction.Aim, "AIM / ZOOM", ControlNames.Zoom, Binding.Mouse(2), none, Binding.Trigger(false)),
            new(GameAction.Reload, "RELOAD", ControlNames.Reload, K(KeyCode.R), none, P(GamepadButton.X)),
            new(GameAction.Jump, "JUMP", ControlNames.Jump, K(KeyCode.Space), none, P(GamepadButton.A)),
            new(GameAction.Crouch, "CROUCH", ControlNames.Crouch, K(KeyCode.C), K(KeyCode.LeftControl), P(GamepadButton.B)),
            new(GameAction.Prone, "PRONE", ControlNames.Prone, K(KeyCode.Z), none, P(GamepadButton.RightStick)),
            new(GameAction.Grenade, "GRENADE", ControlNames.ThrowGrenade, K(KeyCode.G), none, P(GamepadButton.RightBumper)),
            new(GameAction.Medikit, "MEDIKIT", ControlNames.Medikit, K(KeyCode.H), none, P(GamepadButton.LeftBumper)),
            new(GameAction.Use, "PICK UP / USE", ControlNames.Use, K(KeyCode.E), none, P(GamepadButton.DPadUp)),
            new(GameAction.FireMode, "FIRE MODE", ControlNames.FireMode, K(KeyCode.B), none, P(GamepadButton.DPadDown)),
        };
        for (int i = 0; i < 9; i++)
            list.Add(new((GameAction)((int)GameAction.Weapon1 + i), "WEAPON " + (i + 1), ControlNames.Weapon(i + 1), K(KeyCode.Alpha1 + i), none, none));
        list.Add(new(GameAction.NextWeapon, "NEXT WEAPON", ControlNames.NextWeapon, Binding.WheelUp, none, P(GamepadButton.DPadRight)));
        list.Add(new(GameAction.PreviousWeapon, "PREVIOUS WEAPON", ControlNames.PreviousWeapon, Binding.WheelDown, none, P(GamepadButton.DPadLeft)));
        list.Add(new(GameAction.LastWeapon, "LAST WEAPON", ControlNames.LastWeapon, K(KeyCode.Q), none, P(GamepadButton.Y)));
        list.Add(new(GameAction.WeaponList, "WEAPON LIST", ControlNames.WeaponList, K(KeyCode.Tab), none, P(GamepadButton.Back)));
        list.Add(new(GameAction.AutoFire, "AUTO FIRE ON/OFF", ControlNames.AutoFire, K(KeyCode.F), none, none));
        list.Add(new(GameAction.AimAssist, "AIM ASSIST ON/OFF", ControlNames.AimAssist, K(KeyCode.T), none, none));
        list.Add(new(GameAction.Pause, "PAUSE", ControlNames.Pause, K(KeyCode.Escape), none, P(GamepadButton.Start)));
        list.Add(new(GameAction.FrameRate, "FRAME RATE", ControlNames.FrameRate, K(KeyCode.F3), none, none));
        list.Add(new(GameAction.Screenshot, "SCREENSHOT", ControlNames.Screenshot, K(KeyCode.F12), none, none, rebindable: false));
        return list.ToArray();
    }

    public static ActionInfo Info(GameAction a) => Actions[(int)a];

    public static Binding Get(GameAction a, BindingSlot slot) => Current[(int)a * 3 + (int)slot];

    /// <summary>Sets one binding without looking for conflicts (see <see cref="Rebind"/>).</summary>
    public static void Set(GameAction a, BindingSlot slot, Binding b)
    {
        Current[(int)a * 3 + (int)slot] = b;
        Changed?.Invoke();
    }

    /// <summary>Whether a binding fits a slot: pad bindings in the pad slot, keys and mouse in the others.</summary>
    public static bool Fits(BindingSlot slot, Binding b) => b.IsNone || (slot == BindingSlot.Pad) == b.IsPad;

    /// <summary>The other action (and slot) that already holds <paramref name="b"/>; false when none does.</summary>
    public static bool FindConflict(Binding b, GameAction except, BindingSlot exceptSlot, out GameAction other, out BindingSlot otherSlot)
    {
        other = default;
        otherSlot = default;
        if (b.IsNone) return false;
        for (int a = 0; a < (int)GameAction.Count; a++)
            for (int s = 0; s < 3; s++)
            {
                if ((a == (int)except && s == (int)exceptSlot) || Current[a * 3 + s] != b) continue;
                other = (GameAction)a;
                otherSlot = (BindingSlot)s;
                return true;
            }
        return false;
    }

    /// <summary>
    /// Binds <paramref name="b"/> to the action's slot. When another action holds it, that action
    /// gets this slot's old binding (a swap) when <paramref name="swap"/> is set; otherwise nothing
    /// changes and false is returned.
    /// </summary>
    public static bool Rebind(GameAction a, BindingSlot slot, Binding b, bool swap)
    {
        if (!Info(a).rebindable || !Fits(slot, b)) return false;
        if (FindConflict(b, a, slot, out GameAction other, out BindingSlot otherSlot))
        {
            if (!swap || !Info(other).rebindable) return false;
            Current[(int)other * 3 + (int)otherSlot] = Get(a, slot);
        }
        Current[(int)a * 3 + (int)slot] = b;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Restores the keyboard and mouse table (<paramref name="pad"/> false) or the pad table.</summary>
    public static void RestoreDefaults(bool pad)
    {
        foreach (ActionInfo info in Actions)
        {
            int i = (int)info.action * 3;
            if (pad) Current[i + 2] = info.defaultPad;
            else
            {
                Current[i] = info.defaultKey;
                Current[i + 1] = info.defaultAltKey;
            }
        }
        Changed?.Invoke();
    }

    public static void RestoreAll()
    {
        foreach (ActionInfo info in Actions)
        {
            int i = (int)info.action * 3;
            Current[i] = info.defaultKey;
            Current[i + 1] = info.defaultAltKey;
            Current[i + 2] = info.defaultPad;
        }
        Changed?.Invoke();
    }

    /// <summary>True while any binding of the action is held this frame.</summary>
    public static bool Held(GameAction a)
    {
        int i = (int)a * 3;
        return Current[i].Held(TriggerThreshold) || Current[i + 1].Held(TriggerThreshold) || Current[i + 2].Held(TriggerThreshold);
    }

    /// <summary>The first connected pad, or −1: the one pad the game reads.</summary>
    public static int ActivePad
    {
        get
        {
            for (int p = 0; p < InputState.MaxGamepads; p++)
                if (Input.IsGamepadConnected(p)) return p;
            return -1;
        }
    }

    /// <summary>
    /// What the player pressed this frame for a rebind: a key, mouse button or wheel notch for the
    /// keyboard slots, a pad button or trigger for the pad slot. Esc is not offered (it cancels).
    /// </summary>
    public static bool TryCapture(bool pad, out Binding b)
    {
        b = Binding.None;
        if (pad)
        {
            int p = ActivePad;
            if (p < 0) return false;
            for (int i = 0; i < (int)GamepadButton.Count; i++)
                if (Input.GetGamepadButtonDown(p, (GamepadButton)i)) { b = Binding.Pad((GamepadButton)i); return true; }
            if (Input.GetGamepadAxis(p, GamepadAxis.RightTrigger) > 0.5f) { b = Binding.Trigger(true); return true; }
            if (Input.GetGamepadAxis(p, GamepadAxis.LeftTrigger) > 0.5f) { b = Binding.Trigger(false); return true; }
            return false;
        }
        for (int k = 1; k < (int)KeyCode.Count; k++)
            if (k != (int)KeyCode.Escape && Input.GetKeyDown((KeyCode)k)) { b = Binding.Key((KeyCode)k); return true; }
        for (int m = 0; m < Input.MouseButtons; m++)
            if (Input.GetMouseButtonDown(m)) { b = Binding.Mouse(m + 1); return true; }
        if (Input.mouseScrollDelta > 0f) { b = Binding.WheelUp; return true; }
        if (Input.mouseScrollDelta < 0f) { b = Binding.WheelDown; return true; }
        return false;
    }
}
