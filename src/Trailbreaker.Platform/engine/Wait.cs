namespace Trailbreaker.Platform.Engine;

public enum WaitKind { Seconds, RealSeconds, NextFrame, EndOfFrame, Until, Task }

/// <summary>What a sequence waits for before it goes on.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Duration { get; }
    public Func<bool>? Condition { get; }
    public Task? Task { get; }

    private Wait(WaitKind kind, float duration = 0f, Func<bool>? condition = null, Task? task = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Task = task;
    }

    /// <summary>Seconds of game time (stretched by the time scale, stopped at 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    public static Wait NextFrame => new(WaitKind.NextFrame);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait For(Task task) => new(WaitKind.Task, task: task);
}
