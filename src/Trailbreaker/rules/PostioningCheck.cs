using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Rules;

/// <summary>
/// The ranking board: the names of the first four racers over the line and the player's place.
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
    private bool playerRanked;

    protected override void OnTriggerEnter(Collider other) => Arrive(other.SceneObject);

    /// <summary>The racer's name on the board; a player who never entered a name shows as "You".</summary>
    public static string BoardName(SceneObject body)
    {
        string name = body.GetComponent<RacerInfo>()?.name ?? "";
        return name.Length == 0 && body.Tag == Tags.Player ? "You" : name;
    }

    public void Arrive(SceneObject body)
    {
        if (!Racers.IsRacer(body.Tag)) return;
        if (body.Tag == Tags.Player)
        {
            if (playerRanked) return;
            playerRanked = true;
        }
        position++;
        var board = position switch { 1 => first, 2 => two, 3 => three, 4 => four, _ => null };
        if (board != null) board.text = BoardName(body);
        if (body.Tag == Tags.Player && position <= 4 && playernumbering != null)
            playernumbering.text = position.ToString(CultureInfo.InvariantCulture);
    }
}
