using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The raw device state a backend (or a test) writes before each frame: keys and buttons held,
/// pointer position, this frame's pointer motion and wheel, gamepads.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    /// <summary>Left, right, middle, and the two side buttons (back, forward).</summary>
    public readonly bool[] mouseButtons = new bool[Input.MouseButtons];
    public Vector2 mousePosition;
    public Vector2 mouseDelta;
    public float wheel;
    public readonly bool[] gamepadConnected = new bool[MaxGamepads];
    public readonly float[,] gamepadAxes = new float[MaxGamepads, (int)GamepadAxis.Count];
    public readonly bool[,] gamepadButtons = new bool[MaxGamepads, (int)GamepadButton.Count];
    /// <summary>Fingers on a touch screen this frame (the mouse is never one).</summary>
    public int touchPoints;
    /// <summary>Text typed this frame (for text fields).</summary>
    public string typed = "";

    public void ClearFrameDeltas()
    {
        mouseDelta = Vector2.Zero;
        wheel = 0f;
        typed = "";
    }

    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
        ClearFrameDeltas();
    }
}
