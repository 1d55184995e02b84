namespace Trailbreaker.Platform.Store;

/// <summary>
/// Why a store could not be opened. Unavailable: the data folder cannot hold a store at all
/// (read-only folder, not a folder, or another running copy holds it); the caller stops.
/// Damaged: the file is there but is not a store this game can trust; the store moves it aside.
/// </summary>
public class StoreUnavailableException(string path, string reason)
    : Exception($"cannot open the save file {path}: {reason}")
{
    public string StorePath { get; } = path;
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class StoreInUseException(string path)
    : StoreUnavailableException(path, "another copy of the game is already running on this data folder");

internal sealed class StoreDamagedException(string reason) : Exception(reason);
