/*
 * Defines the input names that InputState and Input share, where key, button and axis values index
 * the state arrays directly, so they must run unbroken from zero with Count last as the array
 * length.
 */
namespace Fireteam.Engine;

/// <summary>Keyboard keys the game can read.</summary>
public enum KeyCode
{
    /// <summary>
    /// Input's any-key scan starts at index 1, so this slot never counts as a pressed key.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Count,
}

/// <summary>
/// Positive LeftY means up: above 0.5 it holds the up menu direction, below -0.5 down.
/// </summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight, Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public System.Numerics.Vector2 position;
    /// <summary>
    /// Zero on Began; while held, the change in position, or the mouse's reported motion if the
    /// pointer is locked.
    /// </summary>
    public System.Numerics.Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Input lets a pad drive the menus in every state but Locked, so Confined acts like None there.
/// </summary>
public enum CursorLockMode { None, Locked, Confined }
