using Fireteam.Engine;

namespace Fireteam.Tours;

/// <summary>
/// The window platform with a scripted first gamepad laid over the devices after each poll
/// (there is no pad under Xvfb): the game reads it through the same gamepad path as a real one.
/// </summary>
internal sealed class PadPlatform : IPlatform
{
    private readonly IPlatform _inner;
    public bool padConnected;
    public readonly float[] axes = new float[(int)GamepadAxis.Count];
    public readonly bool[] buttons = new bool[(int)GamepadButton.Count];

    public PadPlatform(IPlatform inner) => _inner = inner;

    public string Name => _inner.Name;
    public bool IsHeadless => _inner.IsHeadless;
    public double Now => _inner.Now;
    public bool CloseRequested => _inner.CloseRequested;
    public InputState Input => _inner.Input;
    public IAudioBackend Audio => _inner.Audio;
    public void Draw() => _inner.Draw();
    public void Dispose() => _inner.Dispose();

    /// <summary>Laid over the polled devices after the pad (a scripted player's keys and mouse).</summary>
    public Action<InputState>? overlay;

    public void PollInput()
    {
        _inner.PollInput();
        overlay?.Invoke(_inner.Input);
        if (!padConnected) return;
        InputState s = _inner.Input;
        s.gamepadConnected[0] = true;
        for (int i = 0; i < axes.Length; i++) s.gamepadAxes[0, i] = axes[i];
        for (int i = 0; i < buttons.Length; i++) s.gamepadButtons[0, i] = buttons[i];
    }

    public void ReleasePad()
    {
        Array.Clear(axes);
        Array.Clear(buttons);
    }
}
