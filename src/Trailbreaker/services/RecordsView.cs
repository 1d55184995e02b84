using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Web;
using Trailbreaker.Records;

namespace Trailbreaker.Services;

/// <summary>
/// The Records tab of the Leaderboard screen: the best verified time of each level of one mode,
/// with the nickname that drove it, as the leaderboard service lists them ("action" =
/// "records"). The list is fetched each time the tab opens, through the scene's
/// <see cref="r_HighscoreController"/> address; switching the mode shows the fetched list
/// again without a new fetch. A failed fetch shows the status line, never blocks the screen.
/// </summary>
public sealed class RecordsView : Behaviour
{
    public const int Levels = PlaySelection.LastLevel - PlaySelection.FirstLevel + 1;

    public Text? modeTitle;
    public Text? status;
    public Text[] names = [];
    public Text[] times = [];

    private IReadOnlyList<VerifiedRecord> records = [];
    private PlayMode mode = PlayMode.Race;
    private int fetches;

    /// <summary>The records of the last good fetch.</summary>
    public IReadOnlyList<VerifiedRecord> Records => records;

    /// <summary>Opens the tab: fetches the records again and shows them.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        var controller = r_HighscoreController.instance;
        if (controller == null) return;
        SetStatus("Loading records...");
        StartSequence(Fetch(controller.m_WebsiteUrl + controller.link_WebsiteUrl + "/core.php", TimeSpan.FromSeconds(Math.Max(1f, controller.m_TimeoutSeconds))));
    }

    public void ShowMode(PlayMode shown)
    {
        mode = shown;
        Render();
    }

    public void OnRace() => ShowMode(PlayMode.Race);
    public void OnChase() => ShowMode(PlayMode.Chase);
    public void OnFree() => ShowMode(PlayMode.Free);

    private IEnumerator<Wait> Fetch(string address, TimeSpan limit)
    {
        int fetch = ++fetches;
        using var request = FormPost.Send(address, [new("action", "records")], limit);
        yield return Wait.For(request.Completion);
        if (fetch != fetches) yield break;
        var read = request.Error == null ? VerifiedRecords.Parse(request.Text) : null;
        if (read == null)
        {
            Log.Warning("[Leaderboards] records fetch failed (" + (request.Error ?? "no success in the reply") + ")");
            SetStatus("Can't reach the leaderboard. Open the tab again to retry.");
            yield break;
        }
        records = read;
        SetStatus("");
        Render();
    }

    private void Render()
    {
        if (modeTitle != null) modeTitle.text = Title(mode);
        for (int i = 0; i < Levels && i < names.Length && i < times.Length; i++)
        {
            int level = PlaySelection.FirstLevel + i;
            var best = records.FirstOrDefault(r => r.Mode == mode && r.Level == level);
            names[i].text = best?.Name ?? "no record yet";
            times[i].text = best == null ? "-" : TimeText.Format(best.Seconds);
        }
    }

    private void SetStatus(string text)
    {
        if (status != null) status.text = text;
    }

    public static string Title(PlayMode mode) => mode switch
    {
        PlayMode.Race => "CHECKPOINT RACE",
        PlayMode.Chase => "POLICE CHASE",
        _ => "FREE DRIVE",
    };
}
