using Trailbreaker.Content;
using Trailbreaker.Platform.Store;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker;

/// <summary>
/// Work every run needs soon after it starts, begun on the thread pool the moment the process
/// starts instead of when the first scene asks for it: the save file's database library is made
/// ready (its first open took 50 ms more), the game's sounds are synthesised (the music loops
/// take a tenth of a second each) and the level data is read while the runtime, the store and
/// the engine come up. Each piece is made once whoever asks first (the main thread waits
/// for one in progress, or makes one not yet begun itself), so nothing here changes what is made.
/// </summary>
public static class StartUp
{
    private static int begun;

    /// <summary>Starts the early work; once per process.</summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref begun, 1) != 0) return;
        // The save file is opened first of all, as soon as the command line is read.
        Ahead(static () => KeyValueStore.WarmUp());
        // The first scene takes the music first and the largest pieces take longest: they go first.
        Ahead(static () => _ = GameSounds.MenuMusic);
        Ahead(static () => _ = GameSounds.GameplayMusic);
        Ahead(static () => _ = LevelCatalog.Shared);
        Ahead(static () =>
        {
            _ = GameSounds.PoliceSiren;
            _ = GameSounds.Click;
            _ = GameSounds.Three;
            _ = GameSounds.Two;
            _ = GameSounds.One;
            _ = GameSounds.Go;
        });
        Ahead(static () =>
        {
            _ = GameSounds.EngineLoop;
            _ = GameSounds.Crash;
        });
    }

    // A failure here is not this code's to report: the same piece is made again, and fails there
    // with its reason, where the game asks for it.
    private static void Ahead(Action make) => ThreadPool.UnsafeQueueUserWorkItem(static m =>
    {
        try { m(); }
        catch (Exception) { }
    }, make, preferLocal: false);
}
