using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Trailbreaker.Records;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// Reads a form post to core.php within its size limit. A "get" or "set" body is a few dozen
/// bytes and may not pass <see cref="LeaderboardOptions.MaxRequestBytes"/>; a "run" carries a run
/// file (at most <see cref="RunFormat.MaxBytes"/>) as URL-safe base64 and may be as long as that
/// needs and no longer. Which limit applies is known from the body's first field, so a run must
/// send "action" = "run" first, as the game does; the body is read in pieces and given up as soon
/// as it passes its limit, so no request makes the service hold more than a run's worth.
/// </summary>
public static class FormBody
{
    /// <summary>Longest "run" field: a run file of the largest size in base64, padding included.</summary>
    public static readonly int RunFieldLimit = (RunFormat.MaxBytes + 2) / 3 * 4;

    /// <summary>Longest "run" body: the run field and room for the action and a URL-encoded nickname.</summary>
    public static readonly int RunBodyLimit = RunFieldLimit + 512;

    private const int ShortValueLimit = 256;
    private static ReadOnlySpan<byte> RunPrefix => "action=run&"u8;

    public enum Outcome { Read, TooLarge, Unreadable }

    public static async Task<(Outcome Outcome, IFormCollection? Form)> ReadAsync(HttpRequest request, long shortLimit, CancellationToken cancel)
    {
        if (request.ContentLength > RunBodyLimit) return (Outcome.TooLarge, null);
        var size = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = RunBodyLimit;

        var body = new MemoryStream();
        var piece = new byte[16 * 1024];
        long limit = RunBodyLimit;
        bool decided = false, isRun = true;
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(piece, cancel);
                if (n > 0) body.Write(piece, 0, n);
                if (!decided && (body.Length >= RunPrefix.Length || n == 0))
                {
                    decided = true;
                    isRun = body.GetBuffer().AsSpan(0, (int)Math.Min(body.Length, RunPrefix.Length)).SequenceEqual(RunPrefix);
                    if (!isRun) limit = shortLimit;
                    if (request.ContentLength > limit) return (Outcome.TooLarge, null);
                }
                if (body.Length > limit) return (Outcome.TooLarge, null);
                if (n == 0) break;
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (Outcome.TooLarge, null);
        }

        body.Position = 0;
        using var reader = new FormReader(body, Encoding.UTF8)
        {
            ValueCountLimit = 8,
            KeyLengthLimit = 32,
            ValueLengthLimit = isRun ? RunFieldLimit : ShortValueLimit,
        };
        try
        {
            Dictionary<string, StringValues> fields = await reader.ReadFormAsync(cancel);
            if (isRun && !ShortFieldsBesideRun(fields)) return (Outcome.Unreadable, null);
            return (Outcome.Read, new FormCollection(fields));
        }
        catch (InvalidDataException)
        {
            return (Outcome.Unreadable, null);
        }
    }

    // In a run's body only the run itself is long.
    private static bool ShortFieldsBesideRun(Dictionary<string, StringValues> fields)
    {
        foreach (var (key, values) in fields)
            if (key != "run" && values.Any(v => v != null && v.Length > ShortValueLimit)) return false;
        return true;
    }

    /// <summary>The run file of a "run" field, in URL-safe or standard base64; null when it is neither or too large.</summary>
    public static byte[]? DecodeRun(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > RunFieldLimit) return null;
        var standard = new StringBuilder(text.Length + 3);
        foreach (char c in text) standard.Append(c switch { '-' => '+', '_' => '/', _ => c });
        while (standard.Length % 4 != 0) standard.Append('=');
        var bytes = new byte[standard.Length / 4 * 3];
        return Convert.TryFromBase64String(standard.ToString(), bytes, out int written) && written <= RunFormat.MaxBytes ? bytes[..written] : null;
    }
}
