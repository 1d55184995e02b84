using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Records;

/// <summary>
/// The player's records: the best finish time of every mode, level and truck in the store
/// ("best.race.3.0" for race level 3 with truck 0, in seconds) and the run that drove it in the
/// data folder's records/ ("race-03-truck0.run"), with the last run played beside them
/// ("last.run", for --replay). A run file is written whole under a temporary name and then
/// moved into place, and the best time only changes once its run is on disk, so a crash never
/// leaves a record without its run.
/// </summary>
public static class RunBook
{
    public const string FolderName = "records";
    public const string LastRunName = "last.run";

    public static string BestKey(PlayMode mode, int level, int truck)
        => string.Create(CultureInfo.InvariantCulture, $"best.{ModeName(mode)}.{level}.{truck}");

    public static string ModeName(PlayMode mode) => mode.ToString().ToLowerInvariant();

    public static string Folder => Path.Combine(GameEngine.Current.DataDir, FolderName);

    public static string BestPath(PlayMode mode, int level, int truck)
        => Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{ModeName(mode)}-{level:00}-truck{truck}.run"));

    public static string LastPath => Path.Combine(Folder, LastRunName);

    /// <summary>The best time with that truck, or null when the level was never won with it.</summary>
    public static float? Best(PlayMode mode, int level, int truck)
    {
        float seconds = SaveStore.GetFloat(BestKey(mode, level, truck), -1f);
        return seconds > 0f && float.IsFinite(seconds) ? seconds : null;
    }

    /// <summary>The best time of a level with any truck, or null when it was never won.</summary>
    public static float? BestOfLevel(PlayMode mode, int level)
    {
        float? best = null;
        for (int truck = 0; truck <= PlaySelection.LastVehicle; truck++)
        {
            float? t = Best(mode, level, truck);
            if (t != null && (best == null || t < best)) best = t;
        }
        return best;
    }

    /// <summary>Keeps a finished run as the last run, and as the best of its level and truck when it is a record.</summary>
    public static void Keep(RunFile run, bool isRecord)
    {
        var h = run.Header;
        byte[] bytes = run.ToBytes();
        if (!TryWrite(LastPath, bytes)) return;
        if (!isRecord || !TryWrite(BestPath(h.Mode, h.Level, h.Truck), bytes)) return;
        SaveStore.SetFloat(BestKey(h.Mode, h.Level, h.Truck), h.FinishSeconds);
        GameEngine.Current.Log.Info($"New record on {ModeName(h.Mode)} level {h.Level} with truck {h.Truck}: {TimeText.Format(h.FinishSeconds)}");
    }

    /// <summary>The run behind the best time of that level and truck, or null (none, or unreadable: logged).</summary>
    public static RunFile? LoadBest(PlayMode mode, int level, int truck) => Load(BestPath(mode, level, truck));

    public static RunFile? Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > RunFormat.MaxBytes) throw new RunFileRefused("the file is larger than a run can be");
            return RunFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is RunFileRefused or IOException or UnauthorizedAccessException)
        {
            GameEngine.Current.Log.Warning($"The run {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    private static bool TryWrite(string path, byte[] bytes)
    {
        string temporary = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameEngine.Current.Log.Warning($"The run could not be kept in {path}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Finish times as the game shows them: "1:02.35", "0:23.40".</summary>
public static class TimeText
{
    public static string Format(float seconds)
    {
        int hundredths = (int)MathF.Round(seconds * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }
}
