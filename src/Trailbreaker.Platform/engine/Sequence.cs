/*
 * Holds the state of a running routine and of a delayed call for SequenceScheduler, which compares
 * the recorded wait times and frames with the clock.
 */
namespace Trailbreaker.Platform.Engine;

/// <summary>A running routine of a behaviour; see <see cref="Behaviour.StartSequence"/>.</summary>
public sealed class Sequence
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Routine;
    internal Wait Current;
    internal double WaitStart;
    internal double WaitStartReal;
    internal long WaitFrame;
    internal bool EndOfFrameNextFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Only clears the flag; the scheduler drops and disposes the routine in its next clean-up.
    /// </summary>
    public void Stop() => IsRunning = false;
}

internal sealed class ScheduledCall
{
    public required Behaviour Owner;
    public required Action Method;
    public double Due;
    public long Frame;
    public bool Cancelled;
}
