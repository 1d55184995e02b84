/*
 * Advances routines and delayed calls from two passes: RunDue for timed, frame, condition and task
 * waits, and RunEndOfFrame for end-of-frame waits. Step moves a routine to its next yield and
 * stamps the clock, and IsDue later compares those stamps with the current clock. Stopping and
 * cancelling only set flags, so the lists do not shrink while a pass walks them; entries are
 * removed after the loops.
 */
namespace Trailbreaker.Platform.Engine;

/// <summary>Runs the sequences and scheduled calls of every behaviour.</summary>
internal sealed class SequenceScheduler
{
    // Game time is summed from float frame steps; a wait of 0.3 s must not miss its
    // frame by a rounding error.
    private const double Slack = 1e-5;

    private readonly List<Sequence> sequences = new();
    private readonly List<ScheduledCall> calls = new();
    private bool inEndOfFrame;

    public int Count => sequences.Count;

    public Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // The caller gets a handle that is already stopped, not null, and the routine's body
            // never begins.
            seq.IsRunning = false;
            GameEngine.Current.Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Name}' cannot start a sequence while switched off.");
            return seq;
        }
        // Listed before its first step, so a StopAll made from inside the routine reaches it. That
        // step runs at once, up to the first yield, within the caller's own call.
        sequences.Add(seq);
        Step(seq);
        return seq;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < sequences.Count; i++)
            if (sequences[i].Owner == owner) sequences[i].IsRunning = false;
    }

    public void Schedule(Behaviour owner, Action method, float seconds)
    {
        var clock = GameEngine.Current.Clock;
        calls.Add(new ScheduledCall { Owner = owner, Method = method, Due = clock.Time + seconds, Frame = clock.FrameCount });
    }

    public void CancelScheduled(Behaviour owner)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner) calls[i].Cancelled = true;
    }

    public void CancelAll(Behaviour owner)
    {
        StopAll(owner);
        CancelScheduled(owner);
    }

    /// <summary>
    /// Expects time on the same scale as clock.Time, from which Due is computed.
    /// </summary>
    public void RunDue(double time)
    {
        var clock = GameEngine.Current.Clock;
        // The count is fixed first: sequences started by a step are appended beyond it and wait
        // for a later pass.
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = sequences[i];
            if (!seq.IsRunning || seq.Current.Kind == WaitKind.EndOfFrame) continue;
            if (IsDue(seq, clock)) Step(seq);
        }
        RemoveFinished();

        count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            // A switched-off owner does not hold its call back here; only cancelling or
            // destruction does.
            if (call.Cancelled || call.Owner.IsDestroyed) { call.Cancelled = true; continue; }
            // Even a delay of 0 waits for a later frame. A call due at 10.3 runs when the summed
            // time reads 10.299995, because the slack lifts it to 10.300005.
            if (call.Frame >= clock.FrameCount || time + Slack < call.Due) continue;
            // Cancelled also marks a call as spent, so the compaction below drops it. Calls that
            // the method schedules itself are new entries and stay.
            call.Cancelled = true;
            try { call.Method(); }
            catch (Exception ex) { ObjectRegistry.ReportFailure(call.Owner, $"scheduled call {call.Method.Method.Name}", ex); }
        }
        int w = 0;
        for (int r = 0; r < calls.Count; r++) if (!calls[r].Cancelled) calls[w++] = calls[r];
        calls.RemoveRange(w, calls.Count - w);
    }

    public void RunEndOfFrame()
    {
        var frame = GameEngine.Current.Clock.FrameCount;
        inEndOfFrame = true;
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = sequences[i];
            if (!seq.IsRunning || seq.Current.Kind != WaitKind.EndOfFrame) continue;
            // A routine that yielded an end-of-frame wait earlier in frame 7 resumes at the end of
            // frame 7; one that yielded it during this pass is held until the frame count passes
            // 7.
            if (seq.EndOfFrameNextFrame && seq.WaitFrame >= frame) continue;
            Step(seq);
        }
        inEndOfFrame = false;
        RemoveFinished();
    }

    private static bool IsDue(Sequence seq, GameClock clock)
    {
        // No wait ends in the frame it began, so a condition is first tested one frame later.
        if (seq.WaitFrame >= clock.FrameCount) return false;
        var w = seq.Current;
        switch (w.Kind)
        {
            case WaitKind.Seconds: return clock.Time - seq.WaitStart + Slack >= w.Duration;
            case WaitKind.RealSeconds: return clock.UnscaledTime - seq.WaitStartReal + Slack >= w.Duration;
            case WaitKind.NextFrame: return true;
            case WaitKind.Until: return w.Condition!();
            // Also true for a failed or cancelled task, so the routine has to look at the outcome
            // itself.
            case WaitKind.Task: return w.Task!.IsCompleted;
            default: return false;
        }
    }

    private void Step(Sequence seq)
    {
        var owner = seq.Owner;
        // Being switched off ends a sequence for good when its turn comes; it does not pause it.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy) { seq.IsRunning = false; return; }
        bool more;
        try { more = seq.Routine.MoveNext(); }
        catch (Exception ex)
        {
            ObjectRegistry.ReportFailure(owner, "a sequence", ex);
            more = false;
        }
        // The routine may have stopped itself during MoveNext; the wait it then yielded is
        // ignored.
        if (!more || !seq.IsRunning) { seq.IsRunning = false; return; }
        var clock = GameEngine.Current.Clock;
        seq.Current = seq.Routine.Current;
        seq.WaitStart = clock.Time;
        seq.WaitStartReal = clock.UnscaledTime;
        seq.WaitFrame = clock.FrameCount;
        seq.EndOfFrameNextFrame = inEndOfFrame;
    }

    // A sequence that ended early is disposed, so its finally blocks (and using statements)
    // let go of what it held, such as a web request still in flight.
    private void RemoveFinished()
    {
        int w = 0;
        for (int r = 0; r < sequences.Count; r++)
        {
            var s = sequences[r];
            if (s.IsRunning) sequences[w++] = s;
            else Release(s);
        }
        sequences.RemoveRange(w, sequences.Count - w);
    }

    private static void Release(Sequence seq)
    {
        // Caught here so that one failing finally block cannot leave the list half compacted.
        try { seq.Routine.Dispose(); }
        catch (Exception ex) { ObjectRegistry.ReportFailure(seq.Owner, "the end of a sequence", ex); }
    }
}
