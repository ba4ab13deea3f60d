namespace Fireteam.Engine;

/// <summary>No window, GPU or audio device; the clock moves only when the host steps it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public string Name => "headless";
    public bool IsHeadless => true;
    public double Now { get; internal set; }
    public bool CloseRequested => false;
    public InputState Input { get; } = new();
    public IAudioBackend Audio { get; } = new SilentAudio();

    public void PollInput() { }
    public void Draw() { }
    public void Dispose() { }
}
