using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.StoreProbe;

/// <summary>
/// The game's store in a process of its own, for the kill tests: it writes values as fast as it
/// can and prints a line after each write or batch has returned, so the parent knows which
/// writes were reported done when it kills the process. Plain writes set "k{n}" = n and "last";
/// every third step is a batch of three values that must always be found together, like the
/// reward, total and unlock of a won level.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dir = args[0];
        Directory.CreateDirectory(dir);
        using var log = new EngineLog(Path.Combine(dir, "probe.log"), echoToConsole: false);
        using var store = KeyValueStore.Open(Path.Combine(dir, "save.db"), log);
        int start = store.GetInt("last") + 1;
        Console.WriteLine($"open {start}");
        for (int n = start; n < start + 1_000_000; n++)
        {
            if (n % 3 == 0)
            {
                using (store.BeginBatch())
                {
                    store.SetInt("Points1", n);
                    store.SetInt("Points", n * 2);
                    store.SetString("Unlock", "u" + n);
                }
                Console.WriteLine($"batch {n}");
            }
            else
            {
                store.SetInt("k" + n, n);
                Console.WriteLine($"set {n}");
            }
            store.SetInt("last", n);
        }
        return 0;
    }
}
