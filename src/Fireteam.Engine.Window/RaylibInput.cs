/*
 * Copies the current state of raylib's input devices into the InputState that the caller passes to
 * Poll. Two static tables translate keys: KeyMap goes from KeyCode to raylib's key for reading
 * held keys, and Reverse goes back again for the queue of key presses. Poll overwrites held keys
 * and buttons, adds to mouse movement and wheel, and empties raylib's key and character queues, so
 * a second reader of those queues would find nothing.
 */
using System.Numerics;
using System.Text;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Reads raylib's keyboard, mouse and gamepads into an <see cref="InputState"/>. Gamepad sticks
/// read -1 to 1 with up and right positive; triggers 0 (released) to 1.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Must stay above Reverse: static fields are initialised in the order they are written, and
    /// BuildReverse reads this table. A KeyCode with no raylib key keeps the value Null.
    /// </summary>
    private static readonly RL.KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly KeyCode[] Reverse = BuildReverse();
    /// <summary>
    /// Reused from poll to poll, so that typing does not need a new builder each time.
    /// </summary>
    private readonly StringBuilder _typed = new();

    private static RL.KeyboardKey[] BuildKeyMap()
    {
        var m = new RL.KeyboardKey[(int)KeyCode.Count];
        // These three loops rely on letters, digits and function keys being numbered in sequence
        // in both enums. For i = 2, KeyCode.A + 2 gets raylib's A + 2 = 67, which is C. A key
        // added to KeyCode outside these runs needs its own line below.
        for (int i = 0; i < 26; i++) m[(int)KeyCode.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)KeyCode.Alpha0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)KeyCode.F1 + i] = RL.KeyboardKey.F1 + i;
        m[(int)KeyCode.Space] = RL.KeyboardKey.Space;
        m[(int)KeyCode.Return] = RL.KeyboardKey.Enter;
        m[(int)KeyCode.Escape] = RL.KeyboardKey.Escape;
        m[(int)KeyCode.Tab] = RL.KeyboardKey.Tab;
        m[(int)KeyCode.Backspace] = RL.KeyboardKey.Backspace;
        m[(int)KeyCode.Delete] = RL.KeyboardKey.Delete;
        m[(int)KeyCode.Insert] = RL.KeyboardKey.Insert;
        m[(int)KeyCode.Home] = RL.KeyboardKey.Home;
        m[(int)KeyCode.End] = RL.KeyboardKey.End;
        m[(int)KeyCode.PageUp] = RL.KeyboardKey.PageUp;
        m[(int)KeyCode.PageDown] = RL.KeyboardKey.PageDown;
        m[(int)KeyCode.UpArrow] = RL.KeyboardKey.Up;
        m[(int)KeyCode.DownArrow] = RL.KeyboardKey.Down;
        m[(int)KeyCode.LeftArrow] = RL.KeyboardKey.Left;
        m[(int)KeyCode.RightArrow] = RL.KeyboardKey.Right;
        m[(int)KeyCode.LeftShift] = RL.KeyboardKey.LeftShift;
        m[(int)KeyCode.RightShift] = RL.KeyboardKey.RightShift;
        m[(int)KeyCode.LeftControl] = RL.KeyboardKey.LeftControl;
        m[(int)KeyCode.RightControl] = RL.KeyboardKey.RightControl;
        m[(int)KeyCode.LeftAlt] = RL.KeyboardKey.LeftAlt;
        m[(int)KeyCode.RightAlt] = RL.KeyboardKey.RightAlt;
        m[(int)KeyCode.Minus] = RL.KeyboardKey.Minus;
        m[(int)KeyCode.Equals] = RL.KeyboardKey.Equal;
        m[(int)KeyCode.Comma] = RL.KeyboardKey.Comma;
        m[(int)KeyCode.Period] = RL.KeyboardKey.Period;
        m[(int)KeyCode.Slash] = RL.KeyboardKey.Slash;
        m[(int)KeyCode.Semicolon] = RL.KeyboardKey.Semicolon;
        m[(int)KeyCode.Quote] = RL.KeyboardKey.Apostrophe;
        m[(int)KeyCode.LeftBracket] = RL.KeyboardKey.LeftBracket;
        m[(int)KeyCode.RightBracket] = RL.KeyboardKey.RightBracket;
        m[(int)KeyCode.Backslash] = RL.KeyboardKey.Backslash;
        m[(int)KeyCode.BackQuote] = RL.KeyboardKey.Grave;
        return m;
    }

    private static KeyCode[] BuildReverse()
    {
        // Indexed by raylib's key number and large enough for the keys in KeyMap. Entries that are
        // not filled stay 0, and Poll ignores those equal to KeyCode.None.
        var r = new KeyCode[512];
        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != RL.KeyboardKey.Null) r[(int)KeyMap[i]] = (KeyCode)i;
        // KeyMap holds one raylib key per KeyCode, so the keypad's Enter, the second key for
        // Return, is added by hand here and again in Poll.
        r[(int)RL.KeyboardKey.KpEnter] = KeyCode.Return;
        return r;
    }

    public void Poll(InputState s, bool locked)
    {
        // Writes each slot from 1 up, pressed or not, which also clears a short tap that the queue
        // marked as held in the previous poll.
        for (int i = 1; i < KeyMap.Length; i++)
            s.keys[i] = KeyMap[i] != RL.KeyboardKey.Null && IsKeyDown(KeyMap[i]);
        // Combined with |= so that the keypad's Enter does not undo a main Enter key that is down.
        s.keys[(int)KeyCode.Return] |= IsKeyDown(RL.KeyboardKey.KpEnter);
        // A tap shorter than a frame is gone from the held state but still queued: it counts as held for this frame.
        for (int k = (int)GetKeyPressed(); k != 0; k = (int)GetKeyPressed())
            if (k > 0 && k < Reverse.Length && Reverse[k] != KeyCode.None) s.keys[(int)Reverse[k]] = true;

        s.mouseButtons[0] = IsMouseButtonDown(RL.MouseButton.Left);
        s.mouseButtons[1] = IsMouseButtonDown(RL.MouseButton.Right);
        s.mouseButtons[2] = IsMouseButtonDown(RL.MouseButton.Middle);
        s.mouseButtons[3] = IsMouseButtonDown(RL.MouseButton.Side);
        s.mouseButtons[4] = IsMouseButtonDown(RL.MouseButton.Extra);
        // Raylib reports the mouse as a touch point on some systems while a button is held.
        int touches = GetTouchPointCount();
        // Touch points count only while the left button is up: one reported touch with the button
        // held gives 0, two touches without it give 2.
        s.touchPoints = touches > 0 && !IsMouseButtonDown(RL.MouseButton.Left) ? touches : 0;
        // With the pointer locked raylib reports a virtual position; the game sees the centre.
        s.mousePosition = locked ? new Vector2(Screen.width * 0.5f, Screen.height * 0.5f) : GetMousePosition();
        // Movement and wheel are added, so several polls add up until the InputState's user resets
        // them; Poll does not.
        s.mouseDelta += GetMouseDelta();
        s.wheel += GetMouseWheelMove();

        int ch = GetCharPressed();
        // With no character waiting, s.typed is left untouched rather than set to an empty string.
        if (ch != 0)
        {
            _typed.Clear();
            // Drops control characters below 32 and code points that do not fit one char. 0x1F600,
            // for example, is skipped, as the cast would cut it down to a different character.
            for (; ch != 0; ch = GetCharPressed())
                if (ch is >= 32 and <= 0xFFFF) _typed.Append((char)ch);
            s.typed = _typed.ToString();
        }

        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            bool on = IsGamepadAvailable(p);
            // Axes and buttons are written only for a connected pad, so readers should check this
            // flag before using them.
            s.gamepadConnected[p] = on;
            if (!on) continue;
            s.gamepadAxes[p, (int)GamepadAxis.LeftX] = GetGamepadAxisMovement(p, RL.GamepadAxis.LeftX);
            // Raylib's stick axes grow downwards, so Y is negated: a stick pushed fully up reads
            // -1 there and is stored as 1.
            s.gamepadAxes[p, (int)GamepadAxis.LeftY] = -GetGamepadAxisMovement(p, RL.GamepadAxis.LeftY);
            s.gamepadAxes[p, (int)GamepadAxis.RightX] = GetGamepadAxisMovement(p, RL.GamepadAxis.RightX);
            s.gamepadAxes[p, (int)GamepadAxis.RightY] = -GetGamepadAxisMovement(p, RL.GamepadAxis.RightY);
            // Rescaled by Trigger: -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
            s.gamepadAxes[p, (int)GamepadAxis.LeftTrigger] = Trigger(GetGamepadAxisMovement(p, RL.GamepadAxis.LeftTrigger));
            s.gamepadAxes[p, (int)GamepadAxis.RightTrigger] = Trigger(GetGamepadAxisMovement(p, RL.GamepadAxis.RightTrigger));
            // Face buttons are matched by position, so A is the lowest of the four whatever is
            // printed on the pad.
            Button(s, p, GamepadButton.A, RL.GamepadButton.RightFaceDown);
            Button(s, p, GamepadButton.B, RL.GamepadButton.RightFaceRight);
            Button(s, p, GamepadButton.X, RL.GamepadButton.RightFaceLeft);
            Button(s, p, GamepadButton.Y, RL.GamepadButton.RightFaceUp);
            // Raylib's Trigger1 buttons are the bumpers; the analogue triggers are read as axes
            // above.
            Button(s, p, GamepadButton.LeftBumper, RL.GamepadButton.LeftTrigger1);
            Button(s, p, GamepadButton.RightBumper, RL.GamepadButton.RightTrigger1);
            Button(s, p, GamepadButton.Back, RL.GamepadButton.MiddleLeft);
            Button(s, p, GamepadButton.Start, RL.GamepadButton.MiddleRight);
            Button(s, p, GamepadButton.LeftStick, RL.GamepadButton.LeftThumb);
            Button(s, p, GamepadButton.RightStick, RL.GamepadButton.RightThumb);
            Button(s, p, GamepadButton.DPadUp, RL.GamepadButton.LeftFaceUp);
            Button(s, p, GamepadButton.DPadDown, RL.GamepadButton.LeftFaceDown);
            Button(s, p, GamepadButton.DPadLeft, RL.GamepadButton.LeftFaceLeft);
            Button(s, p, GamepadButton.DPadRight, RL.GamepadButton.LeftFaceRight);
        }
    }

    /// <summary>Raylib's triggers rest at -1 and read 1 when fully pulled.</summary>
    private static float Trigger(float v) => Mathf.Clamp01((v + 1f) * 0.5f);

    /// <summary>
    /// Stores whether the button is down now, not whether it was just pressed.
    /// </summary>
    private static void Button(InputState s, int pad, GamepadButton ours, RL.GamepadButton theirs)
        => s.gamepadButtons[pad, (int)ours] = IsGamepadButtonDown(pad, theirs);
}
