namespace Trailbreaker.Platform.Store;

/// <summary>
/// One running game per save file. The lock is an exclusive OS lock on a file beside the
/// store, held open for the store's lifetime; the OS drops it when the process ends, however
/// it ends, so a crash or a kill never leaves the folder locked. The file itself stays (deleting
/// a lock file opens a race between two starting copies).
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock or throws <see cref="StoreInUseException"/> when another run holds it.</summary>
    public static DataFolderLock Acquire(string storePath)
    {
        string path = storePath + ".lock";
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share-mode lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && !IsDirectory(path))
        {
            throw new StoreInUseException(storePath);
        }
    }

    private static bool IsDirectory(string path) => Directory.Exists(path);

    public void Dispose() => stream.Dispose();
}
