using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Web;
using Trailbreaker.Records;

namespace Trailbreaker.Services;

/// <summary>
/// Sends a new record to the leaderboard service for checking: once the level's
/// <see cref="RunRecorder"/> has its whole run and it is a won level that beat the player's best,
/// and a nickname is stored, the run goes out once ("action" = "run") to the controller's
/// address. The service drives it again before it lists the time, which takes a few seconds, so
/// the post waits longer than a fetch and outlives the level. The reply is only logged: a refused
/// or failed post never stops play, and a replay sends nothing.
/// </summary>
public sealed class RecordSubmitter : Behaviour
{
    /// <summary>How long the service may take to check a run and answer.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public RunRecorder? recorder;
    private bool sent;

    /// <summary>The service's reply, or the transfer's error, once the post has ended.</summary>
    public string? Reply { get; private set; }

    protected override void Update()
    {
        if (sent) return;
        recorder ??= Scene.FindFirst<RunRecorder>();
        if (recorder?.Finished is not { } run || recorder.Result is not { IsRecord: true, Won: true }) return;
        sent = true;
        string name = SaveStore.GetString(StoreKeys.Nickname);
        var controller = r_HighscoreController.instance;
        if (!NicknameRule.IsValid(name) || controller == null) return;
        StartSequence(Send(controller.m_WebsiteUrl + "core.php", name, run));
    }

    private IEnumerator<Wait> Send(string address, string name, RunFile run)
    {
        // Not disposed with the sequence: the player may leave the level before the service has
        // checked the run, and the post still goes through (it ends by its time-out at the latest).
        var request = FormPost.Send(address,
            [new("action", "run"), new("username", name), new("run", VerifiedRecords.EncodeRun(run.ToBytes()))], Timeout);
        yield return Wait.For(request.Completion);
        request.Dispose();
        var h = run.Header;
        string level = $"{RunBook.ModeName(h.Mode)} level {h.Level}";
        if (request.Error != null && request.Text.Length == 0)
            Log.Warning($"[Leaderboards] the record on {level} was not sent ({request.Error})");
        else if (request.Error == null && request.Text.Contains("success", StringComparison.Ordinal))
            Log.Info($"[Leaderboards] the record on {level} was verified ({request.Text})");
        else
            Log.Warning($"[Leaderboards] the record on {level} was refused ({OneLine(request.Text)})");
        Reply = request.Error != null && request.Text.Length == 0 ? request.Error : request.Text;
    }

    private static string OneLine(string text)
    {
        var shown = text.Length > 200 ? text[..200] + "..." : text;
        return string.Concat(shown.Select(c => char.IsControl(c) ? ' ' : c));
    }
}
