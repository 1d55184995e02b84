using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Rules;

/// <summary>
/// Turns one racer's truck muddy when it drives through a volume tagged "Mud". The four
/// racers' swappers differ only in what they log. The swap itself (the first material of each
/// of the five body parts gets its muddy texture, on the renderer's own copy) is wired to the
/// renderer's materials when those land; until then <see cref="Muddy"/> records it.
/// </summary>
public abstract class MuddyTextureSwap : Behaviour
{
    public const int Parts = 5;

    /// <summary>True once the truck has turned muddy; it stays so for the rest of the scene.</summary>
    public bool Muddy { get; private set; }

    /// <summary>The line written to the log when the swap runs, or null for none.</summary>
    protected virtual string? LogLine => null;

    public void mattchange(string Mytag)
    {
        if (Mytag != Tags.Mud) return;
        if (LogLine is { } line) Log.Info(line);
        Muddy = true;
    }
}
