namespace Fireteam.Engine;

/// <summary>
/// Keeps the enabled audio sources and the one-shot pool in step with the listener at the end of
/// each frame. Its state is static: World.Reset makes new system objects, and the fresh one's
/// reset must still silence every sound of the world that is gone.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private static readonly List<AudioSource> Sources = new();

    /// <summary>Sources enabled now (for tests and diagnostics).</summary>
    public static int SourceCount => Sources.Count;

    internal static void Register(AudioSource s)
    {
        if (s.systemSlot >= 0) return;
        s.systemSlot = Sources.Count;
        Sources.Add(s);
    }

    internal static void Unregister(AudioSource s)
    {
        int i = s.systemSlot;
        if (i < 0) return;
        int last = Sources.Count - 1;
        AudioSource moved = Sources[last];
        Sources[i] = moved;
        moved.systemSlot = i;
        Sources.RemoveAt(last);
        s.systemSlot = -1;
    }

    internal static void ApplyListenerPause(bool paused)
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].SetListenerPause(paused);
        OneShotAudio.SetPaused(paused);
    }

    public void Reset()
    {
        for (int i = 0; i < Sources.Count; i++)
        {
            Sources[i].Stop();
            Sources[i].systemSlot = -1;
        }
        Sources.Clear();
        OneShotAudio.Reset();
        AudioListener.ResetAll();
    }

    public void FrameBegin() { }
    public void FixedStep(float dt) { }

    public void FrameEnd()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Tick(dt);
        OneShotAudio.Tick();
    }
}
