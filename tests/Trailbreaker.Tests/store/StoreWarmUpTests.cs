using Trailbreaker.Platform.Store;

namespace Trailbreaker.Tests.Store;

/// <summary>
/// Readying the database library at start touches no file, and a save file opened beside it (as
/// the game opens its own while the warm-up may still run) keeps and gives back what is set.
/// </summary>
public class StoreWarmUpTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-warm-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_warm_up_leaves_no_file_and_the_save_file_opens_beside_it()
    {
        var warming = Task.Run(KeyValueStore.WarmUp);
        using (var host = new GameHost(dir)) host.Store.SetInt("Points", 700);
        await warming.WaitAsync(TimeSpan.FromSeconds(30)); // past it: TimeoutException, the warm-up never ended
        KeyValueStore.WarmUp();

        foreach (var folder in new[] { Environment.CurrentDirectory, dir })
            Assert.False(File.Exists(Path.Combine(folder, ":memory:")), $"the warm-up made a file named ':memory:' in {folder}");
        using var again = new GameHost(dir);
        Assert.Equal(700, again.Store.GetInt("Points"));
    }
}
