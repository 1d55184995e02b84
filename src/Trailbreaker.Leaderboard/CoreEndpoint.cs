using System.Globalization;
using System.Net;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Trailbreaker.Leaderboard.Storage;
using Trailbreaker.Services;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// The game's form posts to core.php. "action" = "get" with "amount" answers "success;" and one
/// "rank-name-wins;" entry per player, best first; "action" = "set" with "username" counts a won
/// level for that name and answers "success", or a short reason when it did not count. Beside
/// them, "action" = "run" with "username" and "run" (a run file in base64) has the run driven
/// again by the <see cref="RunVerifier"/> and keeps its time when it holds; "action" = "records"
/// answers "success;" and one "mode-level-name-seconds;" entry per level with a verified time.
/// Requests the service cannot read get a 4xx status and the reason as plain text.
/// </summary>
public sealed class CoreEndpoint(IScoreStore store, LeaderboardGuards guards, BoardCache cache, RunVerifier verifier,
    IOptions<LeaderboardOptions> options, TimeProvider clock, ILogger<CoreEndpoint> log)
{
    public const int MinAmount = 1;
    public const int MaxAmount = 100;

    public async Task<IResult> HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (!IsUrlEncodedForm(request.ContentType)) return Reply("form posts only", StatusCodes.Status415UnsupportedMediaType);
        IFormCollection? form;
        try
        {
            var (outcome, read) = await FormBody.ReadAsync(request, options.Value.MaxRequestBytes, context.RequestAborted);
            if (outcome == FormBody.Outcome.TooLarge) return Reply("request too large", StatusCodes.Status413PayloadTooLarge);
            form = read;
        }
        catch (BadHttpRequestException)
        {
            form = null;
        }
        if (form == null) return Reply("unreadable form", StatusCodes.Status400BadRequest);

        return Single(form, "action") switch
        {
            "get" => await GetAsync(form, context.RequestAborted),
            "set" => await SetAsync(form, ClientKey(context), context.RequestAborted),
            "run" => await RunAsync(form, ClientKey(context), context.RequestAborted),
            "records" => Reply(FormatRecords(await store.RecordsAsync(context.RequestAborted))),
            _ => Reply("unknown action", StatusCodes.Status400BadRequest),
        };
    }

    private async Task<IResult> RunAsync(IFormCollection form, string client, CancellationToken cancel)
    {
        using var lease = guards.RunsPerAddress.AttemptAcquire(client);
        if (!lease.IsAcquired) return Reply("too many requests", StatusCodes.Status429TooManyRequests);
        string? name = Single(form, "username");
        var nickname = NicknameRule.Check(name);
        if (nickname != NicknameRule.Verdict.Accepted) return Reply(NicknameRule.Hint(nickname), StatusCodes.Status400BadRequest);
        byte[]? bytes = FormBody.DecodeRun(Single(form, "run"));
        if (bytes == null) return Reply("the run must be a run file in base64", StatusCodes.Status400BadRequest);

        // A check once started runs to its end even when the game hangs up (it may have quit right
        // after the win): the run is already read, and the check is bounded by its wall time.
        var verdict = await verifier.VerifyAsync(bytes, CancellationToken.None);
        if (verdict.Run is not { } run)
        {
            return Reply(verdict.Refusal!, verdict.Kind switch
            {
                RunVerifier.Kind.Busy => StatusCodes.Status503ServiceUnavailable,
                RunVerifier.Kind.Malformed => StatusCodes.Status400BadRequest,
                _ => StatusCodes.Status422UnprocessableEntity,
            });
        }
        var row = new RecordRow(ModeText(run.Mode), run.Level, name!, Math.Round(run.FinishSeconds, 2));
        bool record = await store.KeepRecordAsync(row, clock.GetUtcNow(), CancellationToken.None);
        log.LogInformation("Verified a {Mode} {Level} run of {Name}: {Seconds} s{Record}", row.Mode, row.Level, name, row.Seconds, record ? ", a record" : "");
        return Reply(record ? "success;new record" : "success;verified");
    }

    /// <summary>The name of a mode in the records: "race", "chase" or "free".</summary>
    public static string ModeText(Trailbreaker.Core.PlayMode mode) => mode.ToString().ToLowerInvariant();

    /// <summary>The reply of a records fetch: "success;" then "mode-level-name-seconds;" per level.</summary>
    public static string FormatRecords(IReadOnlyList<RecordRow> rows)
    {
        var text = new StringBuilder("success;", 8 + rows.Count * 32);
        foreach (var r in rows)
            text.Append(CultureInfo.InvariantCulture, $"{r.Mode}-{r.Level}-{r.Name}-{r.Seconds:0.00};");
        return text.ToString();
    }

    private async Task<IResult> GetAsync(IFormCollection form, CancellationToken cancel)
    {
        if (!int.TryParse(Single(form, "amount"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int amount))
            return Reply("amount must be a whole number", StatusCodes.Status400BadRequest);
        amount = Math.Clamp(amount, MinAmount, MaxAmount);
        if (cache.TryGet(amount, out string cached)) return Reply(cached);
        long readAt = cache.Version;
        string reply = FormatBoard(await store.TopAsync(amount, cancel));
        cache.Put(amount, reply, readAt);
        return Reply(reply);
    }

    private async Task<IResult> SetAsync(IFormCollection form, string client, CancellationToken cancel)
    {
        using var lease = guards.SetsPerAddress.AttemptAcquire(client);
        if (!lease.IsAcquired) return Reply("too many requests", StatusCodes.Status429TooManyRequests);
        string? name = Single(form, "username");
        var verdict = NicknameRule.Check(name);
        if (verdict != NicknameRule.Verdict.Accepted) return Reply(NicknameRule.Hint(verdict), StatusCodes.Status400BadRequest);
        var cooldown = TimeSpan.FromSeconds(options.Value.NameCooldownSeconds);
        if (!await store.CountWinAsync(name!, clock.GetUtcNow(), cooldown, cancel))
            return Reply($"too soon: one win per {options.Value.NameCooldownSeconds:0.#} s");
        cache.Invalidate();
        log.LogInformation("Counted a win for {Name}", name);
        return Reply("success");
    }

    /// <summary>The reply of a fetch: "success;" then "rank-name-wins;" per row.</summary>
    public static string FormatBoard(IReadOnlyList<ScoreRow> rows)
    {
        var text = new StringBuilder("success;", 8 + rows.Count * 24);
        for (int i = 0; i < rows.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i + 1}-{rows[i].Name}-{rows[i].Wins};");
        return text.ToString();
    }

    // A field sent twice is as unreadable as one not sent.
    private static string? Single(IFormCollection form, string key) =>
        form.TryGetValue(key, out var values) && values.Count == 1 ? values[0] : null;

    private static bool IsUrlEncodedForm(string? contentType) =>
        contentType != null && contentType.Split(';', 2)[0].Trim().Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    public static string ClientKey(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? IPAddress.Loopback.ToString();

    private static IResult Reply(string text, int status = StatusCodes.Status200OK) =>
        Results.Text(text, "text/plain; charset=utf-8", Encoding.UTF8, status);
}
