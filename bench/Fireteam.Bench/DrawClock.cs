using System.Diagnostics;
using Fireteam.Engine;

namespace Fireteam.Bench;

/// <summary>
/// Lays over the window's platform and notes when each frame is shown: the game's own frames and
/// the frames a scene load draws between its slices alike, so the gaps are what the player sees.
/// </summary>
internal sealed class DrawClock : IPlatform, IHeldFrame
{
    private readonly IPlatform _inner;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _gaps = new();
    private double _last = double.NaN;

    public DrawClock(IPlatform inner) => _inner = inner;

    /// <summary>Gaps between shown frames since <see cref="Restart"/>, in ms.</summary>
    public IReadOnlyList<double> Gaps => _gaps;

    public void Restart()
    {
        _gaps.Clear();
        _last = _clock.Elapsed.TotalMilliseconds;
    }

    public string Name => _inner.Name;
    public bool IsHeadless => _inner.IsHeadless;
    public double Now => _inner.Now;
    public bool CloseRequested => _inner.CloseRequested;
    public InputState Input => _inner.Input;
    public IAudioBackend Audio => _inner.Audio;
    public void PollInput() => _inner.PollInput();

    public void Draw()
    {
        _inner.Draw();
        Shown();
    }

    // The held frames of a scene swap are shown frames too (the window's platform keeps them).
    public void Hold()
    {
        if (_inner is not IHeldFrame held) return;
        held.Hold();
        Shown();
    }

    public bool ShowHeld()
    {
        if (_inner is not IHeldFrame held || !held.ShowHeld()) return false;
        Shown();
        return true;
    }

    public void Release() => (_inner as IHeldFrame)?.Release();

    private void Shown()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (!double.IsNaN(_last)) _gaps.Add(now - _last);
        _last = now;
    }

    public void Dispose() => _inner.Dispose();
}
