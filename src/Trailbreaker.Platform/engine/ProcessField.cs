namespace Trailbreaker.Platform.Engine;

/// <summary>
/// A class-wide field that lives as long as one run of the game (one <see cref="GameEngine"/>).
/// Declare it static readonly; every new engine sees the initial value again.
/// </summary>
public sealed class ProcessField<T>
{
    private readonly int slot;
    private readonly T initial;

    public ProcessField(T initial = default!)
    {
        slot = ProcessSlotCounter.Next();
        this.initial = initial;
    }

    public T Value
    {
        get
        {
            var slots = GameEngine.Current.ProcessSlots;
            if (slot >= slots.Count || slots[slot] is not Box box) return initial;
            return box.Value;
        }
        set
        {
            var slots = GameEngine.Current.ProcessSlots;
            while (slots.Count <= slot) slots.Add(null);
            if (slots[slot] is Box box) box.Value = value;
            else slots[slot] = new Box { Value = value };
        }
    }

    private sealed class Box { public T Value = default!; }
}

// One counter for every ProcessField<T>: a static field of the generic class would be one
// per T, and fields of different types would share slots.
internal static class ProcessSlotCounter
{
    private static int next;
    public static int Next() => Interlocked.Increment(ref next) - 1;
}
