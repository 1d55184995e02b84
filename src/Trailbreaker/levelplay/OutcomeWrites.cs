using Trailbreaker.Platform.Store;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// A won level's writes in one store transaction: the pay ("Points1", "Points") opens it and the
/// outcome chain's unlock step, 0.3 s later, closes it with the unlock written. Nothing on the
/// screen waits (every value reads at once); only the way to the disk does, so a kill or a power
/// cut between the pay and the unlock leaves neither instead of the points without the unlock.
/// A chain that never reaches its unlock (the scene unloads, the controller is switched off)
/// closes the transaction then, and the game closing closes it too.
/// </summary>
internal sealed class OutcomeWrites
{
    private StoreBatch? held;

    public bool Holding => held is { IsOpen: true };

    /// <summary>Keeps the store's batch open until <see cref="Release"/>; a second hold joins the first.</summary>
    public void Hold()
    {
        if (Holding) return;
        held = SaveStore.BeginBatch();
    }

    public void Release()
    {
        held?.Dispose();
        held = null;
    }
}
