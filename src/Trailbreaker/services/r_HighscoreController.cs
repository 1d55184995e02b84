using Trailbreaker.Core;
using System.Globalization;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.Services;

/// <summary>A handler of one received leaderboard entry.</summary>
public delegate void RecievedHighscoreHandler(string _username, int _score);

/// <summary>
/// The leaderboard client of a scene. It fetches the board from the leaderboard service with a
/// form post and raises <see cref="m_RecievedHighscore"/> once per entry of the reply, for the
/// list views to add rows; it submits a nickname after a won level. The newest controller wins:
/// a new one destroys the older one's object. Posts that have no answer within the time-out end
/// as network errors, so the notice shows instead of waiting for ever; a good fetch hides it again.
/// </summary>
public sealed class r_HighscoreController : Behaviour
{
    private static readonly NewestInstance<r_HighscoreController> current = new();
    private static readonly ProcessField<RecievedHighscoreHandler?> received = new();

    /// <summary>The current controller.</summary>
    public static r_HighscoreController? instance => current.Value;

    /// <summary>Raised once per received entry; views subscribe and are never unsubscribed.</summary>
    public static event RecievedHighscoreHandler? m_RecievedHighscore
    {
        add => received.Value += value;
        remove => received.Value -= value;
    }

    /// <summary>Base address of the leaderboard service, ending in "/".</summary>
    public string m_WebsiteUrl = "";
    /// <summary>The game's folder on the service, with no "/" at either end.</summary>
    public string link_WebsiteUrl = "";
    /// <summary>Shown when a fetch fails.</summary>
    public SceneObject? notConnected;
    /// <summary>How long a post may wait for its answer.</summary>
    public float m_TimeoutSeconds = (float)FormPost.DefaultTimeout.TotalSeconds;

    protected override void Awake() => current.TakeOver(this);

    protected override void OnDestroy() => current.Leave(this);

    /// <summary>Fetches the first <paramref name="_top_Value"/> entries; <paramref name="_clean"/> empties the main view first.</summary>
    public void GetHighScores(int _top_Value, bool _clean) => StartSequence(Fetch(_top_Value, _clean));

    /// <summary>Submits the name as the winner of a level.</summary>
    public void SubmitScore(string _username) => StartSequence(Submit(_username));

    /// <summary>The pieces of the text between ";" characters, empty pieces included.</summary>
    public string[] Split(string _original) => _original.Split(';');

    private IEnumerator<Wait> Fetch(int top, bool clean)
    {
        if (clean) r_LeaderboardUIController.instance?.Clean();
        using var request = FormPost.Send(m_WebsiteUrl + link_WebsiteUrl + "/core.php",
            [new("action", "get"), new("amount", top.ToString(CultureInfo.InvariantCulture))], Timeout);
        yield return Wait.For(request.Completion);
        if (request.Error != null)
        {
            Log.Warning("[Leaderboards] fetch failed (" + LogSafe(request.Error) + ")");
            notConnected?.SetActive(true);
            yield break;
        }
        if (!request.Text.Contains("success", StringComparison.Ordinal))
        {
            notConnected?.SetActive(true);
            yield break;
        }
        notConnected?.SetActive(false);
        foreach (var piece in Split(request.Text))
        {
            if (piece.Length == 0) continue;
            var fields = piece.Split('-');
            if (fields.Length < 3) continue;
            if (!int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)) continue;
            received.Value?.Invoke(fields[1], score);
        }
    }

    private IEnumerator<Wait> Submit(string name)
    {
        using var request = FormPost.Send(m_WebsiteUrl + "core.php", [new("action", "set"), new("username", name)], Timeout);
        yield return Wait.For(request.Completion);
        if (request.Error != null) Log.Error("[Leaderboards Error] (" + LogSafe(request.Error) + ")");
        else if (request.Text.Contains("success", StringComparison.Ordinal)) Log.Info("suc");
        else Log.Info("[Leaderboards] : " + LogSafe(request.Text));
    }

    private TimeSpan Timeout => m_TimeoutSeconds > 0 ? TimeSpan.FromSeconds(m_TimeoutSeconds) : FormPost.DefaultTimeout;

    // A reply is the server's text: in the log it stays on one line and at a readable length.
    private static string LogSafe(string text)
    {
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text)
        {
            if (shown.Length == 200) { shown.Append("..."); break; }
            shown.Append(char.IsControl(c) ? ' ' : c);
        }
        return shown.ToString();
    }
}
