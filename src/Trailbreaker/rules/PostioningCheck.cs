using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Rules;

/// <summary>
/// The ranking board: the names of the first four racers over the line with their race times,
/// and the player's place. Rivals that finish after the player fill their rows as they cross.
/// The player is ranked once; crossing the line again after finishing changes nothing.
/// </summary>
public sealed class PostioningCheck : Behaviour
{
    public int position;
    public bool flag = true;
    public Text? first;
    public Text? two;
    public Text? three;
    public Text? four;
    public Text? playernumbering;
    /// <summary>The race time of the first four arrivals, beside their names ("1:23.4").</summary>
    public Text?[] times = new Text?[4];
    /// <summary>The level's clock, which the times are read from (found at start).</summary>
    public RaceClock? clock;
    private bool playerRanked;

    protected override void Start() => clock ??= RaceClock.Find(Scene.FindFirst<Gameplay>());

    protected override void OnTriggerEnter(Collider other) => Arrive(other.SceneObject);

    /// <summary>The racer's name on the board; a player who never entered a name shows as "You".</summary>
    public static string BoardName(SceneObject body)
    {
        string name = body.GetComponent<RacerInfo>()?.name ?? "";
        return name.Length == 0 && body.Tag == Tags.Player ? "You" : name;
    }

    /// <summary>
    /// A race time as minutes, seconds and tenths: "1:23.4". The tenths are cut, not rounded, from
    /// the hundredths the records keep, so the board never shows a later second than the HUD's clock.
    /// </summary>
    public static string RaceTime(double seconds)
    {
        int tenths = (int)Math.Round(Math.Max(0.0, seconds) * 100.0) / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    public void Arrive(SceneObject body)
    {
        if (!Racers.IsRacer(body.Tag)) return;
        if (body.Tag == Tags.Player)
        {
            if (playerRanked) return;
            playerRanked = true;
            clock?.PlayerArrived();
        }
        position++;
        var board = position switch { 1 => first, 2 => two, 3 => three, 4 => four, _ => null };
        if (board != null) board.text = BoardName(body);
        if (position <= times.Length && times[position - 1] is { } time) time.text = RaceTime(clock?.Seconds ?? 0.0);
        if (body.Tag == Tags.Player && position <= 4 && playernumbering != null)
            playernumbering.text = position.ToString(CultureInfo.InvariantCulture);
    }
}
