/*
 * Drives iterator-based routines through three points of the frame: a frame phase, an end-of-frame
 * phase and a fixed-step phase. Starting a routine runs its body at once up to the first yield;
 * the yielded value then decides what it waits for and which phase's list holds it. Each phase
 * pairs a current list with a next one, so a routine that yields again during a pass is not
 * resumed twice in it. Stopping only clears a flag, and the entry is dropped when its phase next
 * reaches it.
 */
using System.Collections;

namespace Fireteam.Engine;

/// <summary>A running timed routine; yield it from another routine to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    /// <summary>
    /// EndOfFrame and FixedStep routines sit in lists of their own and resume whenever that phase
    /// runs; the other kinds share the frame lists and must pass Due first.
    /// </summary>
    internal enum Wait : byte { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Other, Until }

    internal readonly Behaviour owner;
    internal readonly IEnumerator body;
    internal Wait wait;
    /// <summary>
    /// Deadline on the clock that wait selects: Time.time for GameTime, real time since startup for
    /// RealTime. Other kinds leave an old value here unread.
    /// </summary>
    internal double until;
    internal Routine? waitingOn;
    internal Func<bool>? predicate;
    /// <summary>Frame in which it last yielded: a frame-phase wait never ends in that same frame.</summary>
    internal int yieldFrame;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>
    /// Does not touch the body or a nested routine this one waits on; a routine waiting on this one
    /// sees IsRunning false and goes on.
    /// </summary>
    public void Stop() => IsRunning = false;
    internal void Finish() => IsRunning = false;
}

/// <summary>Runs routines at their points of the frame; see <see cref="Behaviour.StartCoroutine"/>.</summary>
internal sealed class RoutineScheduler
{
    private List<Routine> _frame = new(), _frameNext = new();
    private List<Routine> _end = new(), _endNext = new();
    private List<Routine> _fixed = new(), _fixedNext = new();
    /// <summary>
    /// Set while the matching phase walks its list, so that Classify files new waits in the next
    /// list rather than the one being walked.
    /// </summary>
    private bool _inEndPhase, _inFixedPhase;

    /// <summary>
    /// Includes stopped routines that their phase has not dropped yet.
    /// </summary>
    public int Count => _frame.Count + _end.Count + _fixed.Count + _frameNext.Count + _endNext.Count + _fixedNext.Count;

    public void Clear()
    {
        _frame.Clear(); _frameNext.Clear(); _end.Clear(); _endNext.Clear(); _fixed.Clear(); _fixedNext.Clear();
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: {owner.name} ({owner.GetType().Name}) is inactive");
            // The caller still gets a handle, already finished, so yielding it costs one frame
            // instead of waiting forever.
            r.Finish();
            return r;
        }
        Advance(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        StopIn(_frame, owner); StopIn(_frameNext, owner); StopIn(_end, owner);
        StopIn(_endNext, owner); StopIn(_fixed, owner); StopIn(_fixedNext, owner);
    }

    private static void StopIn(List<Routine> list, Behaviour owner)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].owner, owner)) list[i].Stop();
    }

    /// <summary>
    /// Runs the body to its next yield. An exception is logged and ends this routine alone, which
    /// also releases whatever waits on it.
    /// </summary>
    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine of {r.owner.name} ({r.owner.GetType().Name})");
            more = false;
        }
        // The body may have stopped its own routine during the step; its last yield is then
        // ignored.
        if (!more || !r.IsRunning)
        {
            r.Finish();
            return;
        }
        Classify(r, r.body.Current);
    }

    private void Classify(Routine r, object? y)
    {
        r.waitingOn = null;
        r.predicate = null;
        r.yieldFrame = Time.frameCount;
        switch (y)
        {
            case null:
                r.wait = Routine.Wait.NextFrame;
                _frameNext.Add(r);
                break;
            case WaitForSeconds w:
                r.wait = Routine.Wait.GameTime;
                // Yielding 0.5 seconds at game time 10 gives 10.5, and the first frame phase at or
                // past that resumes it. With timeScale 0 the deadline is not reached.
                r.until = Time.time + w.seconds;
                _frameNext.Add(r);
                break;
            case WaitForSecondsRealtime w:
                r.wait = Routine.Wait.RealTime;
                r.until = Time.realtimeSinceStartupAsDouble + w.seconds;
                _frameNext.Add(r);
                break;
            case WaitForEndOfFrame:
                r.wait = Routine.Wait.EndOfFrame;
                (_inEndPhase ? _endNext : _end).Add(r);
                break;
            case WaitForFixedUpdate:
                r.wait = Routine.Wait.FixedStep;
                (_inFixedPhase ? _fixedNext : _fixed).Add(r);
                break;
            case Routine other:
                r.wait = Routine.Wait.Other;
                r.waitingOn = other;
                _frameNext.Add(r);
                break;
            case IEnumerator nested:
                r.wait = Routine.Wait.Other;
                // The nested body takes its first step right here, under the same owner, so
                // StopAll reaches it too. Even if it finishes at once, the outer routine waits for
                // the next frame.
                r.waitingOn = Start(r.owner, nested);
                _frameNext.Add(r);
                break;
            case WaitUntil u:
                r.wait = Routine.Wait.Until;
                r.predicate = u.predicate;
                _frameNext.Add(r);
                break;
            default:
                // An unrecognised yielded value counts as null: a wait of one frame.
                r.wait = Routine.Wait.NextFrame;
                _frameNext.Add(r);
                break;
        }
    }

    private static bool Due(Routine r)
    {
        // A routine that yielded during this frame (started from a per-frame hook, say) waits at
        // least until the next one, whatever it waits for.
        if (r.yieldFrame >= Time.frameCount) return false;
        switch (r.wait)
        {
            // The small tolerance keeps rounding from costing an extra frame.
            case Routine.Wait.GameTime: return Time.time >= r.until - 1e-6;
            case Routine.Wait.RealTime: return Time.realtimeSinceStartupAsDouble >= r.until - 1e-6;
            case Routine.Wait.Other: return r.waitingOn is null || !r.waitingOn.IsRunning;
            case Routine.Wait.Until:
                // A condition that throws counts as met, so the error is logged once and the
                // routine resumes rather than throwing every frame.
                try { return r.predicate is null || r.predicate(); }
                catch (Exception e) { Log.Exception(e, "routine wait condition"); return true; }
            default: return true;
        }
    }

    /// <summary>The routine phase after the per-frame hooks.</summary>
    public void RunFramePhase(FrameProfiler? prof = null)
    {
        (_frame, _frameNext) = (_frameNext, _frame);
        _frameNext.Clear();
        // Steps and waits not yet due are added to _frameNext, so this list does not grow during
        // the walk and the waiting routines keep their order.
        for (int i = 0; i < _frame.Count; i++)
        {
            Routine r = _frame[i];
            // Finish matters for a destroyed owner: it releases routines waiting on this one.
            if (!r.IsRunning || r.owner.IsDestroyed) { r.Finish(); continue; }
            if (!Due(r)) { _frameNext.Add(r); continue; }
            long lap = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            Advance(r);
            prof?.LapType("routines ", r.owner.GetType(), lap);
        }
        _frame.Clear();
    }

    public void RunEndOfFramePhase(FrameProfiler? prof = null)
    {
        _inEndPhase = true;
        // No Due check here: a routine that yielded WaitForEndOfFrame earlier in this frame
        // resumes in this same frame.
        for (int i = 0; i < _end.Count; i++)
        {
            Routine r = _end[i];
            if (!r.IsRunning || r.owner.IsDestroyed) { r.Finish(); continue; }
            long lap = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            Advance(r);
            prof?.LapType("routines ", r.owner.GetType(), lap);
        }
        // Emptied before the swap, so the spare list starts clean and the waits filed during this
        // pass become the current ones.
        _end.Clear();
        (_end, _endNext) = (_endNext, _end);
        _inEndPhase = false;
    }

    public void RunFixedPhase(FrameProfiler? prof = null)
    {
        _inFixedPhase = true;
        for (int i = 0; i < _fixed.Count; i++)
        {
            // The frame number is not checked, so a routine can resume once per fixed phase even
            // when several run in one frame.
            Routine r = _fixed[i];
            if (!r.IsRunning || r.owner.IsDestroyed) { r.Finish(); continue; }
            long lap = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            Advance(r);
            prof?.LapType("routines ", r.owner.GetType(), lap);
        }
        _fixed.Clear();
        (_fixed, _fixedNext) = (_fixedNext, _fixed);
        _inFixedPhase = false;
    }
}
