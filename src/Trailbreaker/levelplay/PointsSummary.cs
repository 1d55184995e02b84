using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The points on a win dialog: the reward of the level just won ("Points1") and the new total
/// ("Points"), read when the dialog is shown and again while it stays up.
/// </summary>
public sealed class PointsSummary : Behaviour
{
    public Text? rewardText;
    public Text? totalText;

    private int shownReward = int.MinValue, shownTotal = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int reward = SaveStore.GetInt(StoreKeys.Points1);
        int total = SaveStore.GetInt(StoreKeys.Points);
        if (reward != shownReward)
        {
            shownReward = reward;
            if (rewardText != null) rewardText.text = "+" + NumberTexts.Of(reward);
        }
        if (total != shownTotal)
        {
            shownTotal = total;
            if (totalText != null) totalText.text = NumberTexts.Of(total);
        }
    }
}
