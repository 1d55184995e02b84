/*
 * Times durable writes one at a time and prints median, 99th percentile and maximum per scenario.
 * Run makes a uniquely named folder, drives the store and then two raw SQLite databases in it, and
 * removes the folder at the end. Each scenario is a delegate that Measure calls repeatedly;
 * Measure returns its samples in ascending order, which Report relies on to read percentiles by
 * index.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Bench;

/// <summary>
/// What durability costs per write: the store's own write (WAL, synchronous=FULL: one fsync per
/// commit), a level outcome's three writes in one batch, and for comparison the same upsert with
/// synchronous=NORMAL (no fsync until a checkpoint), all in a folder on the same disk.
/// </summary>
public static class StoreWriteBench
{
    private const int Writes = 1000;

    public static void Run(string? folder = null)
    {
        string dir = Path.Combine(folder ?? Path.GetTempPath(), "tb-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The store and then the log are disposed at the end of this block, so neither is open
            // while the raw databases are timed or when the folder is deleted.
            using (var log = new EngineLog(Path.Combine(dir, "bench.log"), echoToConsole: false))
            using (var store = KeyValueStore.Open(Path.Combine(dir, "save.db"), log))
            {
                Report("store SetInt (FULL)", Measure(i => store.SetInt("Points", i)));
                Report("outcome batch of 3 (FULL)", Measure(i =>
                {
                    // The batch is disposed when the delegate returns, inside the timed span, so
                    // whatever its disposal costs is part of the sample.
                    using var batch = store.BeginBatch();
                    store.SetInt("Points1", i);
                    store.SetInt("Points", i * 2);
                    store.SetInt("UnlockLevels", i);
                }));
            }
            Report("raw upsert (NORMAL)", MeasureRaw(Path.Combine(dir, "normal.db"), "NORMAL"));
            Report("raw upsert (FULL)", MeasureRaw(Path.Combine(dir, "full.db"), "FULL"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double[] MeasureRaw(string file, string sync)
    {
        // Without pooling, disposing the connection closes the database file, which lets Run
        // delete the folder afterwards.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        conn.Open();
        using (var setup = conn.CreateCommand())
        {
            // SQLite keeps synchronous per connection, so the upserts must run on this same
            // connection to get the mode under test.
            setup.CommandText = $"PRAGMA journal_mode=WAL; PRAGMA synchronous={sync}; CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);";
            setup.ExecuteNonQuery();
        }
        using var upsert = conn.CreateCommand();
        // The key is constant: the first call inserts the row and later ones update it, so the
        // table stays at one row.
        upsert.CommandText = "INSERT INTO kv(key, type, ival) VALUES('Points', 0, $i) ON CONFLICT(key) DO UPDATE SET ival=excluded.ival";
        var value = upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Prepare();
        return Measure(i =>
        {
            value.Value = i;
            upsert.ExecuteNonQuery();
        });
    }

    private static double[] Measure(Action<int> write)
    {
        // Twenty untimed writes take the first-call costs. They use -1 down to -20, so the first
        // timed value, 0, still changes the stored one.
        for (int i = 0; i < 20; i++) write(-i - 1);
        var micros = new double[Writes];
        var watch = new Stopwatch();
        for (int i = 0; i < Writes; i++)
        {
            watch.Restart();
            write(i);
            micros[i] = watch.Elapsed.TotalMicroseconds;
        }
        Array.Sort(micros);
        return micros;
    }

    /// <summary>
    /// Needs a sorted, non-empty array: with 1000 samples it reads indexes 500, 990 and 999.
    /// </summary>
    private static void Report(string what, double[] sorted)
        => Console.WriteLine($"{what,-28} median {sorted[sorted.Length / 2],8:F0} us   p99 {sorted[sorted.Length * 99 / 100],8:F0} us   max {sorted[^1],8:F0} us");
}
