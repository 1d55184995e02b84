using System.Globalization;
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The free-drive panel: the time left on the level timer and how far the finish still is.
/// Texts change only when the shown values do, and the distance texts are made once each.
/// </summary>
public sealed class StuntsPanel : Behaviour
{
    private const int MaxCachedMetres = 20000;
    private static readonly string[] metreTexts = new string[MaxCachedMetres + 1];

    public TimeCounter? _time;
    public Text? timeText;
    public Text? distanceText;
    /// <summary>The finish; found by its tag "MyFinish" when not set.</summary>
    public Transform? finish;
    /// <summary>The player's truck; found by its tag "Player" when not set.</summary>
    public Transform? player;

    private string? shownTime;
    private int shownMetres = -1;

    // The texts of every distance the drive can show are made as the level starts, not as they come.
    // A course first winds away from the finish and a truck can roam off the road, so the range
    // reaches well past the start's own distance.
    protected override void Start()
    {
        finish ??= Scene.FindWithTag(Tags.MyFinish)?.Transform;
        player ??= Scene.FindWithTag(Tags.Player)?.Transform;
        if (finish == null || player == null) return;
        int farthest = (int)MathF.Ceiling(Vector3.Distance(finish.Position, player.Position) * 3f) + 500;
        for (int m = 0; m <= Math.Min(farthest, MaxCachedMetres); m++) MetreText(m);
    }

    protected override void Update()
    {
        if (_time != null && !ReferenceEquals(_time.Display, shownTime))
        {
            shownTime = _time.Display;
            if (timeText != null) timeText.text = shownTime;
        }
        if (finish == null || finish.SceneObject.IsDestroyed) finish = Scene.FindWithTag(Tags.MyFinish)?.Transform;
        if (player == null || player.SceneObject.IsDestroyed) player = Scene.FindWithTag(Tags.Player)?.Transform;
        if (finish == null || player == null || distanceText == null) return;
        int metres = (int)MathF.Round(Vector3.Distance(finish.Position, player.Position));
        if (metres == shownMetres) return;
        shownMetres = metres;
        distanceText.text = MetreText(metres);
    }

    public static string MetreText(int metres)
    {
        if (metres < 0 || metres > MaxCachedMetres) return metres.ToString(CultureInfo.InvariantCulture) + " m";
        return metreTexts[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
