/*
 * Represents one physical input as a small value, a kind plus a code, that can be compared, saved,
 * shown and polled. ControlBindings keeps these values in its table, uses their equality to find
 * conflicts, and calls Held on each of an action's three bindings. Name and TryParse form a pair
 * for the controls file, so a change to one spelling must be made in both, while Label only feeds
 * the screen. What code means depends on kind, and every reader here switches on kind before using
 * it.
 */
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// None has to stay first: its value 0 is what makes a default Binding, or a fresh array element,
/// mean unbound.
/// </summary>
public enum BindingKind : byte { None, Key, Mouse, WheelUp, WheelDown, PadButton, PadTrigger }

/// <summary>
/// One input that can drive an action: a key, a mouse button (1–5), a wheel notch, a pad button
/// or a pad trigger (0 left, 1 right). Written to the controls file by its <see cref="Name"/>.
/// </summary>
public readonly struct Binding : IEquatable<Binding>
{
    /// <summary>
    /// Selects how code is read: a KeyCode, a mouse button counted from 1, a GamepadButton, or 0/1
    /// for the left/right trigger.
    /// </summary>
    public readonly BindingKind kind;
    /// <summary>
    /// Wheel and unbound values carry 0 here. Equality compares this field too, so a stray number
    /// would make two wheel-up bindings differ.
    /// </summary>
    public readonly int code;

    /// <summary>
    /// Stores the pair without checking it. The factories below put code into the form Held, Name
    /// and Label expect, so build bindings through them.
    /// </summary>
    public Binding(BindingKind kind, int code)
    {
        this.kind = kind;
        this.code = code;
    }

    public static readonly Binding None = default;
    /// <summary>
    /// The enum is stored as its number; Name, Label and Held cast it back to KeyCode.
    /// </summary>
    public static Binding Key(KeyCode k) => new(BindingKind.Key, (int)k);
    /// <summary>Mouse button 1 (left) to 5 (forward).</summary>
    public static Binding Mouse(int button) => new(BindingKind.Mouse, button);
    /// <summary>
    /// Direction lives in the kind, so the code is a fixed 0 and all wheel-up bindings are equal.
    /// </summary>
    public static Binding WheelUp => new(BindingKind.WheelUp, 0);
    public static Binding WheelDown => new(BindingKind.WheelDown, 0);
    public static Binding Pad(GamepadButton b) => new(BindingKind.PadButton, (int)b);
    /// <summary>
    /// True gives code 1 and false gives code 0, the same test Name, Label and TriggerValue make
    /// with code == 1.
    /// </summary>
    public static Binding Trigger(bool right) => new(BindingKind.PadTrigger, right ? 1 : 0);

    /// <summary>
    /// Looks at kind alone. ControlBindings.Fits accepts an unbound value in any slot, and
    /// FindConflict ignores it, so many actions may be unbound at once.
    /// </summary>
    public bool IsNone => kind == BindingKind.None;
    /// <summary>True for the pad's buttons and triggers; false for keyboard and mouse.</summary>
    public bool IsPad => kind is BindingKind.PadButton or BindingKind.PadTrigger;
    /// <summary>Mouse buttons and the wheel: read only while the pointer is locked in play.</summary>
    public bool IsMouse => kind is BindingKind.Mouse or BindingKind.WheelUp or BindingKind.WheelDown;

    /// <summary>
    /// Both fields must match: Key and PadButton bindings can share a number yet be different
    /// inputs. FindConflict relies on this through the != operator.
    /// </summary>
    public bool Equals(Binding other) => kind == other.kind && code == other.code;
    public override bool Equals(object? obj) => obj is Binding b && Equals(b);
    /// <summary>
    /// Kind sits above the low 16 bits, so codes below 65536 never mix with it. Mouse button 2 has
    /// kind 2 and gives (2 &lt;&lt; 16) | 2 = 131074.
    /// </summary>
    public override int GetHashCode() => ((int)kind << 16) | code;
    public static bool operator ==(Binding a, Binding b) => a.Equals(b);
    public static bool operator !=(Binding a, Binding b) => !a.Equals(b);

    /// <summary>The name in the controls file: "W", "Space", "Mouse1", "WheelUp", "PadA", "PadRightTrigger", "None".</summary>
    public string Name => kind switch
    {
        BindingKind.Key => ((KeyCode)code).ToString(),
        BindingKind.Mouse => "Mouse" + code,
        BindingKind.WheelUp => "WheelUp",
        BindingKind.WheelDown => "WheelDown",
        BindingKind.PadButton => "Pad" + (GamepadButton)code,
        BindingKind.PadTrigger => code == 1 ? "PadRightTrigger" : "PadLeftTrigger",
        _ => "None",
    };

    /// <summary>What the controls screen shows for it ("W", "LEFT MOUSE", "WHEEL UP", "PAD A", "—").</summary>
    public string Label => kind switch
    {
        BindingKind.None => "-",
        BindingKind.Key => KeyLabel((KeyCode)code),
        BindingKind.Mouse => code switch { 1 => "LEFT MOUSE", 2 => "RIGHT MOUSE", 3 => "MIDDLE MOUSE", _ => "MOUSE " + code },
        BindingKind.WheelUp => "WHEEL UP",
        BindingKind.WheelDown => "WHEEL DOWN",
        BindingKind.PadTrigger => code == 1 ? "PAD RT" : "PAD LT",
        _ => (GamepadButton)code switch
        {
            GamepadButton.LeftBumper => "PAD LB",
            GamepadButton.RightBumper => "PAD RB",
            GamepadButton.LeftStick => "PAD LS",
            GamepadButton.RightStick => "PAD RS",
            GamepadButton.DPadUp => "PAD UP",
            GamepadButton.DPadDown => "PAD DOWN",
            GamepadButton.DPadLeft => "PAD LEFT",
            GamepadButton.DPadRight => "PAD RIGHT",
            GamepadButton.Back => "PAD BACK",
            GamepadButton.Start => "PAD START",
            var b => "PAD " + b.ToString().ToUpperInvariant(),
        },
    };

    /// <summary>
    /// Digits are computed as an offset from Alpha0, so Alpha7 becomes '0' + 7 = "7" instead of the
    /// enum name. Keys without a short form show their enum name in capitals.
    /// </summary>
    private static string KeyLabel(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.LeftShift => "L SHIFT",
        KeyCode.RightShift => "R SHIFT",
        KeyCode.LeftControl => "L CTRL",
        KeyCode.RightControl => "R CTRL",
        KeyCode.LeftAlt => "L ALT",
        KeyCode.RightAlt => "R ALT",
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>Reads a name written by <see cref="Name"/> (case-insensitive); false for anything else.</summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        // Set first so that every false return leaves the caller with an unbound value.
        binding = None;
        string s = (text ?? "").Trim();
        // Empty, blank or null text is a failure, unlike the word "None", which succeeds as a
        // deliberate unbound entry.
        if (s.Length == 0) return false;
        if (s.Equals("None", StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Equals("WheelUp", StringComparison.OrdinalIgnoreCase)) { binding = WheelUp; return true; }
        if (s.Equals("WheelDown", StringComparison.OrdinalIgnoreCase)) { binding = WheelDown; return true; }
        // Trigger names are matched before the general "Pad" branch, which reads the rest of the
        // text only as a GamepadButton name.
        if (s.Equals("PadRightTrigger", StringComparison.OrdinalIgnoreCase)) { binding = Trigger(true); return true; }
        if (s.Equals("PadLeftTrigger", StringComparison.OrdinalIgnoreCase)) { binding = Trigger(false); return true; }
        // NumberStyles.None admits digits only, with no sign or spaces. "Mouse3" parses the "3"
        // after five letters; text without a plain number there falls through to the key names.
        if (s.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(s.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int m))
        {
            // Button numbers stay 1-based here, so "Mouse0" is refused, as is anything above
            // Input.MouseButtons.
            if (m is < 1 or > Input.MouseButtons) return false;
            binding = Mouse(m);
            return true;
        }
        if (s.StartsWith("Pad", StringComparison.OrdinalIgnoreCase))
        {
            // Enum.TryParse also accepts numbers, so IsDefined drops values with no member, and
            // Count is refused because it is the end marker, not a button.
            if (!Enum.TryParse(s.AsSpan(3), true, out GamepadButton b) || !Enum.IsDefined(b) || b == GamepadButton.Count) return false;
            binding = Pad(b);
            return true;
        }
        // Digit-only text would parse as a raw enum value, so the int.TryParse test rejects it:
        // "65" fails, while the number row is written "Alpha1" and so on.
        if (!Enum.TryParse(s, true, out KeyCode k) || !Enum.IsDefined(k) || k is KeyCode.None or KeyCode.Count
            || int.TryParse(s, out _)) return false;
        binding = Key(k);
        return true;
    }

    /// <summary>True while held this frame (mouse and wheel only count while the pointer is locked).</summary>
    public bool Held(float triggerThreshold)
    {
        switch (kind)
        {
            case BindingKind.Key: return Input.GetKey((KeyCode)code);
            // The code counts from 1 and Input counts from 0, so "Mouse1" polls button 0.
            case BindingKind.Mouse: return Cursor.lockState == CursorLockMode.Locked && Input.GetMouseButton(code - 1);
            // A notch has no release to wait for: it counts as held just in frames whose scroll
            // delta is positive.
            case BindingKind.WheelUp: return Cursor.lockState == CursorLockMode.Locked && Input.mouseScrollDelta > 0f;
            case BindingKind.WheelDown: return Cursor.lockState == CursorLockMode.Locked && Input.mouseScrollDelta < 0f;
            case BindingKind.PadButton:
            case BindingKind.PadTrigger:
                // Resolved on each call, so a pad that connects or drops out is noticed at the
                // next poll. It is -1 with no pad, and then nothing is held.
                int pad = ControlBindings.ActivePad;
                if (pad < 0) return false;
                // Triggers are analogue and must travel strictly past the threshold: with 0.1, a
                // reading of 0.1 is not held and 0.11 is.
                return kind == BindingKind.PadButton
                    ? Input.GetGamepadButton(pad, (GamepadButton)code)
                    : TriggerValue(pad) > triggerThreshold;
            default: return false;
        }
    }

    /// <summary>A trigger binding's travel on the pad (0 for anything else).</summary>
    public float TriggerValue(int pad)
        => kind == BindingKind.PadTrigger && pad >= 0
            ? Input.GetGamepadAxis(pad, code == 1 ? GamepadAxis.RightTrigger : GamepadAxis.LeftTrigger)
            : 0f;

    public override string ToString() => Name;
}
