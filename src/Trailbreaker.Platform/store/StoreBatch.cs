namespace Trailbreaker.Platform.Store;

/// <summary>
/// Writes that belong together: everything set while a batch is open reaches the file in one
/// transaction when the last open batch is disposed, so a crash keeps all of them or none.
/// Values are readable at once; only their way to the disk waits. Batches nest, and a batch may
/// be handed on (kept in a field and disposed later) to take in writes of a later step.
/// </summary>
public sealed class StoreBatch : IDisposable
{
    private KeyValueStore? store;

    internal StoreBatch(KeyValueStore store) => this.store = store;

    /// <summary>False once disposed.</summary>
    public bool IsOpen => store != null;

    public void Dispose()
    {
        var s = store;
        store = null;
        s?.EndBatch();
    }
}
