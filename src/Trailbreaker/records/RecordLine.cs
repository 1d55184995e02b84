using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Records;

/// <summary>
/// The line of a level-complete dialog that tells the run's time against the best:
/// "TIME 0:58.20   NEW RECORD!" or "TIME 1:02.35   BEST 0:58.20". Filled each time the dialog shows.
/// </summary>
public sealed class RecordLine : Behaviour
{
    public RunRecorder? recorder;
    public Text? line;

    /// <summary>Puts a record line on a dialog's card, between the reward and the buttons (the card keeps 20 to 50 px below its centre free for it).</summary>
    public static RecordLine Attach(SceneObject dialog, RunRecorder recorder)
    {
        var card = dialog.Transform.Find("Card") ?? dialog.Transform;
        var text = UiKit.Label(card, "RecordLine", "", new Vector2(0, 34), new Vector2(440, 24), 19, color: UiKit.AccentLight);
        text.Bold = true;
        var component = dialog.AddComponent<RecordLine>();
        component.recorder = recorder;
        component.line = text;
        return component;
    }

    protected override void OnEnable()
    {
        if (line == null) return;
        line.text = Describe(recorder?.Result);
    }

    public static string Describe(RunResult? result)
    {
        if (result is not { Won: true }) return "";
        string time = "TIME " + TimeText.Format(result.Seconds);
        if (result.IsRecord) return time + "   NEW RECORD!";
        return result.PreviousBest is float best ? time + "   BEST " + TimeText.Format(best) : time;
    }
}
