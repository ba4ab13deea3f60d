/*
 * Covers coroutines and calls delayed by name, on game time and on real time. Timer's routines
 * leave marks as they pass each yield and Tick counts calls, while the tests advance the host by
 * frames or by seconds and read the result. LateUpdate adds a "late" mark on each frame, which
 * most tests filter out and the end-of-frame test uses as its reference point. Setting
 * Time.timeScale to zero freezes game time to tell the two clocks apart.
 */
using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Timer : Behaviour
    {
        public readonly List<string> marks = new();
        public int ticks;

        public IEnumerator GameWait(float s) { yield return new WaitForSeconds(s); marks.Add("game"); }
        public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); marks.Add("real"); }
        public IEnumerator Frames() { marks.Add("f0"); yield return null; marks.Add("f1"); yield return null; marks.Add("f2"); }
        /// <summary>
        /// Resumes only when the inner routine has ended, so "game" is marked before "outer".
        /// </summary>
        public IEnumerator Outer() { yield return StartCoroutine(GameWait(0.5f)); marks.Add("outer"); }
        public IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; marks.Add("eof"); }
        public void Tick() => ticks++;
        protected override void LateUpdate() => marks.Add("late");
    }

    private Timer NewTimer() => new GameObject("timer").AddComponent<Timer>();

    [Fact]
    public void GameTimeWaitsStandStillAtTimeScaleZeroWhileRealTimeWaitsRunOn()
    {
        Timer t = NewTimer();
        t.StartCoroutine(t.GameWait(1f));
        t.StartCoroutine(t.RealWait(1f));
        Time.timeScale = 0f;
        // Two seconds pass in real time and none in game time, so only the real wait ends. The
        // game wait still has its full second left, which the 1.05 seconds below cover.
        _host.RunFor(2.0);
        Assert.Equal(new[] { "real" }, t.marks.Where(m => m != "late"));
        Time.timeScale = 1f;
        _host.RunFor(1.05);
        Assert.Equal(new[] { "real", "game" }, t.marks.Where(m => m != "late"));
    }

    [Fact]
    public void NullYieldsResumeOncePerFrameAndRoutinesWaitForNestedRoutines()
    {
        Timer t = NewTimer();
        t.StartCoroutine(t.Frames());
        // StartCoroutine runs the body up to its first yield at once, so the first mark is there
        // before any frame.
        Assert.Equal(new[] { "f0" }, t.marks);
        _host.Step();
        Assert.Equal(new[] { "f0", "f1", "late" }, t.marks);
        t.marks.Clear();
        t.StartCoroutine(t.Outer());
        // 0.45 seconds falls short of the 0.5 second wait; the next 0.1 takes the total to 0.55
        // and past it.
        _host.RunFor(0.45);
        Assert.DoesNotContain("outer", t.marks);
        _host.RunFor(0.1);
        Assert.Equal(new[] { "game", "outer" }, t.marks.Where(m => m is "game" or "outer"));
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public readonly List<int> resumedAt = new();
        private bool _started;

        protected override void Update()
        {
            if (_started) return;
            // Update runs on each frame, so the flag keeps it to a single routine.
            _started = true;
            StartCoroutine(Body());
        }

        private IEnumerator Body()
        {
            yield return null;
            resumedAt.Add(Time.frameCount);
            // A wait of zero seconds still gives up the rest of the frame, so the second entry is
            // one frame after the first.
            yield return new WaitForSeconds(0f);
            resumedAt.Add(Time.frameCount);
        }
    }

    [Fact]
    public void ARoutineStartedInAFrameHookWaitsForTheNextFrame()
    {
        StartsInUpdate s = new GameObject("s").AddComponent<StartsInUpdate>();
        _host.Step();
        int started = Time.frameCount;
        // The body has reached its first yield in this frame, and the same frame must not resume
        // it.
        Assert.Empty(s.resumedAt);
        _host.RunFrames(2);
        Assert.Equal(new[] { started + 1, started + 2 }, s.resumedAt);
    }

    [Fact]
    public void ARoutineStartsByItsMethodName()
    {
        Timer t = NewTimer();
        Assert.NotNull(t.StartCoroutine(nameof(Timer.Frames)));
        Assert.Equal(new[] { "f0" }, t.marks);
        // An unknown name gives null and does not throw.
        Assert.Null(t.StartCoroutine("NoSuchRoutine"));
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateHooks()
    {
        Timer t = NewTimer();
        _host.Step();
        t.marks.Clear();
        // Started between frames, the routine is already waiting when the next frame begins, and
        // resumes behind that frame's LateUpdate.
        t.StartCoroutine(t.EndOfFrame());
        _host.Step();
        Assert.Equal(new[] { "late", "eof" }, t.marks);
    }

    [Fact]
    public void StoppingAndDeactivatingEndRoutines()
    {
        Timer t = NewTimer();
        Routine r = t.StartCoroutine(t.GameWait(0.2f));
        t.StopCoroutine(r);
        t.StartCoroutine(t.RealWait(0.2f));
        // Switching the object off ends the real-time wait for good; switching it back on does not
        // revive it. The 0.5 seconds that follow are longer than both 0.2 second waits, so a
        // surviving routine would leave its mark.
        t.gameObject.SetActive(false);
        t.gameObject.SetActive(true);
        _host.RunFor(0.5);
        Assert.DoesNotContain(t.marks, m => m != "late");
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void InvokeAndInvokeRepeatingCallByNameInGameTime()
    {
        Timer t = NewTimer();
        t.InvokeRepeating(nameof(Timer.Tick), 0.5f, 0.25f);
        _host.RunFor(1.01); // calls at 0.5, 0.75, 1.0
        Assert.Equal(3, t.ticks);
        Time.timeScale = 0f;
        _host.RunFor(1.0);
        Assert.Equal(3, t.ticks);
        // Frozen game time holds the repeating call back but leaves it pending. It takes
        // CancelInvoke to end it, which the last second at normal speed confirms.
        Assert.True(t.IsInvoking(nameof(Timer.Tick)));
        t.CancelInvoke(nameof(Timer.Tick));
        Time.timeScale = 1f;
        _host.RunFor(1.0);
        Assert.Equal(3, t.ticks);
    }

    [Fact]
    public void AFinishedDelayedCallsEntryCarriesTheNextCallOnlyAndASteadyStreamAllocatesNothing()
    {
        Timer a = NewTimer(), b = NewTimer();
        a.Invoke(nameof(Timer.Tick), 0.1f);
        b.Invoke(nameof(Timer.Tick), 5f);
        b.CancelInvoke();
        _host.RunFor(0.2);
        // a's call has run and b's was cancelled, so both entries are free for reuse.
        Assert.Equal((1, 0), (a.ticks, b.ticks));

        b.Invoke(nameof(Timer.Tick), 0.1f);   // on an entry one of the finished calls used
        _host.RunFor(0.5);
        // If the reused entry still carried its earlier call, a would be at 2 or b would not be at
        // 1.
        Assert.Equal((1, 1), (a.ticks, b.ticks));
        Assert.False(a.IsInvoking() || b.IsInvoking());

        Assert.Equal(0L, AllocationProbe.SteadyStateBytes(() =>
        {
            b.Invoke(nameof(Timer.Tick), 0f);
            _host.Step();
        }));
        // The stream of calls on b must not leave anything pending on a.
        Assert.False(a.IsInvoking());
    }
}
