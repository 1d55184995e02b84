/*
 * Builds SQLite save files by hand with WriteDatabase, then starts a game on them to see which are
 * accepted. The damaged cases come from one table of SQL scripts and run through a single theory;
 * another test checks that legal extreme values are not rejected, and a last one goes through the
 * command line. The database must be fully written and closed before the game opens the folder.
 */
using Microsoft.Data.Sqlite;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Tests.Store;

/// <summary>
/// Save files that open as databases but cannot be trusted: values that do not fit their type and
/// tables of another layout. Each is moved aside with its journal files and the game starts empty.
/// </summary>
public class StoreDamageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-damage-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The accepted table layout. Judging by the rows below, type 0 keeps its value in ival, type 1
    /// in fval and type 2 in sval.
    /// </summary>
    private const string Layout = "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);";

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each entry is a label for failure messages and a script that SQLite itself accepts, so the
    /// rejection has to come from the store's own checks. For example, -2147483649 is one below
    /// int.MinValue and 1e300 is far beyond the float maximum of about 3.4e38, though both fit
    /// SQLite's 64-bit columns.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "int above 32 bits", Layout + "INSERT INTO kv VALUES('Points', 0, 1099511627776, NULL, NULL);" },
        { "int below 32 bits", Layout + "INSERT INTO kv VALUES('Points', 0, -2147483649, NULL, NULL);" },
        { "int holding text", Layout + "INSERT INTO kv VALUES('Points', 0, 'lots', NULL, NULL);" },
        { "huge type number", Layout + "INSERT INTO kv VALUES('Points', 1099511627776, 5, NULL, NULL);" },
        { "unknown type code", Layout + "INSERT INTO kv VALUES('Points', 7, 5, NULL, NULL);" },
        { "negative type code", Layout + "INSERT INTO kv VALUES('Points', -1, 5, NULL, NULL);" },
        { "type given as text", Layout + "INSERT INTO kv VALUES('Points', 'int', 5, NULL, NULL);" },
        { "float of 1e300", Layout + "INSERT INTO kv VALUES('SensX', 1, NULL, 1e300, NULL);" },
        { "float of -1e300", Layout + "INSERT INTO kv VALUES('SensX', 1, NULL, -1e300, NULL);" },
        { "text holding a blob", Layout + "INSERT INTO kv VALUES('playername', 2, NULL, NULL, x'00ff');" },
        { "other columns", "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, value TEXT); INSERT INTO kv VALUES('Points', '5');" },
        { "an extra column", "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT, more TEXT);" },
        { "a view", "CREATE TABLE t(key TEXT, type INTEGER, ival INTEGER, fval REAL, sval TEXT); CREATE VIEW kv AS SELECT * FROM t;" },
        { "no primary key", "CREATE TABLE kv(key TEXT NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_cannot_be_trusted_is_moved_aside_and_the_game_starts_empty(string damage, string sql)
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "save.db");
        WriteDatabase(file, sql, keepWal: true);
        // Guards the setup: without a WAL here, the later check that it moves along with the file
        // would prove nothing.
        Assert.True(File.Exists(file + "-wal"), $"{damage}: the test file should keep its WAL");

        using (var host = new GameHost(dir))
        {
            Assert.Empty(host.Store.All);
            Assert.True(host.LogContains(LogLevel.Warning, "is damaged"), damage);
            host.Store.SetInt("Points", 5);
        }
        // The moved journal files share the name prefix, so they are filtered out to leave exactly
        // one database file.
        string aside = Assert.Single(Directory.GetFiles(dir, "save.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.True(File.Exists(aside + "-wal"), $"{damage}: the WAL goes with the file");
        // A second start must find the replacement file sound. A leftover WAL from the damaged
        // database beside the new save.db could spoil it.
        using var again = new GameHost(dir);
        Assert.Equal(5, again.Store.GetInt("Points"));
        Assert.False(again.LogContains(LogLevel.Warning, "is damaged"));
    }

    [Fact]
    public void The_edges_of_each_type_and_empty_values_load_as_they_are()
    {
        Directory.CreateDirectory(dir);
        WriteDatabase(Path.Combine(dir, "save.db"), Layout +
            "INSERT INTO kv VALUES('max', 0, 2147483647, NULL, NULL), ('min', 0, -2147483648, NULL, NULL), " +
            "('big', 1, NULL, 3.4e38, NULL), ('none', 2, NULL, NULL, NULL), ('word', 2, NULL, NULL, 'mud');", keepWal: false);
        using var host = new GameHost(dir);
        Assert.Equal(int.MaxValue, host.Store.GetInt("max"));
        Assert.Equal(int.MinValue, host.Store.GetInt("min"));
        // 3.4e38 lies just under the float maximum, so it must load as a finite number and not
        // count as damage.
        Assert.Equal(3.4e38f, host.Store.GetFloat("big"));
        // A text row whose sval is NULL still exists as a key, so it reads as an empty string and
        // not as the caller's default.
        Assert.Equal("", host.Store.GetString("none", "default"));
        Assert.Equal("mud", host.Store.GetString("word"));
        Assert.Empty(Directory.GetFiles(dir, "save.db.damaged-*"));
    }

    [Fact]
    public void A_damaged_file_no_longer_stops_the_command_line()
    {
        Directory.CreateDirectory(dir);
        WriteDatabase(Path.Combine(dir, "save.db"), Layout + "INSERT INTO kv VALUES('Points', 0, 1099511627776, NULL, NULL);", keepWal: false);
        var stderr = new StringWriter();
        // Exit code 0 needs both the recovery and the --set write to succeed; the reopened host
        // then confirms that 7 reached the file.
        int code = CommandLine.Run(["--headless", "--data-dir", dir, "--frames", "2", "--set", "Points=i:7", "--report"], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        using var host = new GameHost(dir);
        Assert.Equal(7, host.Store.GetInt("Points"));
    }

    /// <summary>Writes a database the way another program would; with keepWal the WAL file stays beside it.</summary>
    internal static void WriteDatabase(string file, string sql, bool keepWal)
    {
        // Pooling is off so that Dispose really closes the file. A pooled connection would stay
        // open and keep hold of it.
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        conn.Open();
        using (var cmd = conn.CreateCommand())
        {
            // Automatic checkpoints are switched off so that the written rows stay in the WAL
            // until the connection closes.
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; " + sql;
            cmd.ExecuteNonQuery();
        }
        // Closing the last connection checkpoints the WAL and deletes it. The file is therefore
        // copied while the connection is open and put back under its own name after the close.
        if (keepWal)
        {
            // A second connection holds the WAL open while the first closes, so it is not folded back.
            File.Copy(file + "-wal", file + "-wal.keep", overwrite: true);
            conn.Dispose();
            File.Move(file + "-wal.keep", file + "-wal", overwrite: true);
            return;
        }
        conn.Dispose();
    }
}
