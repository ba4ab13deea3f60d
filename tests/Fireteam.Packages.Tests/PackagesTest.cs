using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Packages.Tests;

/// <summary>A headless host with a 1280×720 window; input helpers for keys, the mouse and a gamepad.</summary>
public abstract class PackagesTest : IDisposable
{
    protected readonly HeadlessHost Host = new();

    protected PackagesTest()
    {
        Screen.SetSize(1280, 720);
        Fireteam.Shooter.ShooterLayers.Register();
    }

    public virtual void Dispose()
    {
        Cursor.lockState = CursorLockMode.None;
        Host.Dispose();
    }

    protected void Hold(params KeyCode[] keys)
    {
        foreach (KeyCode k in keys) Host.Press(k);
    }

    protected void ReleaseKeys() => Array.Clear(Host.Input.keys);

    protected void Mouse(int button, bool down) => Host.Input.mouseButtons[button] = down;

    /// <summary>Moves the pointer by a delta for the next frame.</summary>
    protected void MouseBy(float dx, float dy) => Host.MoveMouse(Host.Input.mousePosition + new Vector2(dx, dy));

    protected void Pad(GamepadAxis axis, float v)
    {
        Host.Input.gamepadConnected[0] = true;
        Host.Input.gamepadAxes[0, (int)axis] = v;
    }

    protected void PadButton(GamepadButton b, bool down)
    {
        Host.Input.gamepadConnected[0] = true;
        Host.Input.gamepadButtons[0, (int)b] = down;
    }
}
