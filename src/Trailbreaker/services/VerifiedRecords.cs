using System.Globalization;
using Trailbreaker.Core;

namespace Trailbreaker.Services;

/// <summary>One level's best verified time on the leaderboard service.</summary>
public sealed record VerifiedRecord(PlayMode Mode, int Level, string Name, float Seconds);

/// <summary>
/// The game's side of the service's verified records: a run file goes out as URL-safe base64
/// (a form body carries it without escaping, so the service's size limit for a run holds for
/// any file), and the "records" reply, "success;" then "mode-level-name-seconds;" per level,
/// comes back as records. Nicknames hold no "-" or ";", so the fields cannot shift; an entry
/// that does not read is skipped, as the board's are.
/// </summary>
public static class VerifiedRecords
{
    public static string EncodeRun(byte[] run) => Convert.ToBase64String(run).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The records of a reply, or null when the reply does not say "success".</summary>
    public static IReadOnlyList<VerifiedRecord>? Parse(string reply)
    {
        if (!reply.Contains("success", StringComparison.Ordinal)) return null;
        var records = new List<VerifiedRecord>();
        foreach (var piece in reply.Split(';'))
        {
            var fields = piece.Split('-');
            if (fields.Length < 4) continue;
            if (!TryMode(fields[0], out var mode)) continue;
            if (!int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
            if (!float.TryParse(fields[3], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float seconds)) continue;
            records.Add(new VerifiedRecord(mode, level, fields[2], seconds));
        }
        return records;
    }

    private static bool TryMode(string text, out PlayMode mode)
    {
        mode = text switch { "race" => PlayMode.Race, "chase" => PlayMode.Chase, "free" => PlayMode.Free, _ => PlayMode.None };
        return mode != PlayMode.None;
    }
}
