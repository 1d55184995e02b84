using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Services;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The main menu's advert parts. On the main panel: the experience card under the points badge
/// (XP and level, and a rewarded video for 1000 XP); the "adverts off" switch is a row of the
/// options panel (<see cref="AdvertOptions"/>). On the canvas,
/// below the dialogs built after it: the consent card in the right column under the quick-drive
/// card, shown at every start until the player answers, and the rating
/// card at the bottom, which appears once the player has won a few levels (never on the first
/// screen of a new game).
/// </summary>
public static class MainMenuAds
{
    /// <summary>Levels won over all modes before the rating card is shown.</summary>
    public const int WinsBeforeRating = 3;

    public static void Build(Transform canvas, MainMenuControler menu)
    {
        var panel = menu._fire!.Transform;
        ExperienceCard(panel);
        ConsentCard(canvas);
        RatingCard(canvas);
    }

    private static void ExperienceCard(Transform panel)
    {
        var card = Place(panel, "ExperienceCard", TopRight, new Vector2(-24f, 92f), new Vector2(250f, 116f));
        Box(card, Card, 20f).OutlineColor = CardEdge;
        var xp = Label(card.Transform, "XPText", "XP: 0", TopLeft, new Vector2(16f, 10f), new Vector2(130f, 34f), 22, Gold, TextAlign.MiddleLeft, bold: true);
        xp.SceneObject.AddComponent<ShowXP>();
        var level = Label(card.Transform, "LevelText", "Level: 1", TopRight, new Vector2(-16f, 10f), new Vector2(100f, 34f), 20, Ink, TextAlign.MiddleRight);
        level.SceneObject.AddComponent<ShowLevel>();
        var reward = card.AddComponent<r_XPRewarded>();
        Button(card.Transform, "ShowRewardedVideo", "VIDEO: +1000 XP", Bottom, new Vector2(0f, -12f), new Vector2(222f, 50f),
            reward.ShowRewardedVideo, UiStyle.Success, 21);
    }

    private static void ConsentCard(Transform canvas)
    {
        var holder = new SceneObject("ConsentPrompt", canvas);
        var privacy = holder.AddComponent<m_Privacy>();
        var card = Place(holder.Transform, "privacyPannel", new Vector2(1f, 0.5f), new Vector2(-40f, 185f), new Vector2(300f, 150f));
        var box = Box(card, Card, 20f);
        box.OutlineColor = Primary;
        box.OutlineWidth = 2f;
        Label(card.Transform, "Title", "Adverts", Top, new Vector2(0f, 8f), new Vector2(270f, 28f), 21, Gold, bold: true);
        Label(card.Transform, "Question", "Our adverts show the game's own trucks and modes. May they follow your progress?", Top,
            new Vector2(0f, 36f), new Vector2(276f, 56f), 16, Ink);
        Button(card.Transform, "consetnsTrue", "Yes", BottomLeft, new Vector2(14f, -10f), new Vector2(128f, 42f), privacy.consetnsTrue, UiStyle.Primary, 20);
        Button(card.Transform, "consetnsFalse", "No thanks", BottomRight, new Vector2(-14f, -10f), new Vector2(128f, 42f), privacy.consetnsFalse, UiStyle.Secondary, 20);
        privacy.privacyPannel = card;
    }

    private static void RatingCard(Transform canvas)
    {
        var holder = new SceneObject("RatingPrompt", canvas);
        var rating = holder.AddComponent<m_Rating>();
        rating.gameLink = WebLinks.Current.GameStorePage;
        var card = Place(holder.Transform, "ratingPannel", Bottom, new Vector2(0f, -72f), new Vector2(360f, 150f));
        var box = Box(card, Card, 20f);
        box.OutlineColor = Gold;
        box.OutlineWidth = 2f;
        Label(card.Transform, "Title", "Enjoying Trailbreaker?", Top, new Vector2(0f, 10f), new Vector2(330f, 30f), 22, Gold, bold: true);
        Label(card.Transform, "Question", "A rating helps other drivers find the game.", Top, new Vector2(0f, 42f), new Vector2(330f, 30f), 17, Ink);
        Button(card.Transform, "OkRateNow", "Rate it", BottomLeft, new Vector2(12f, -12f), new Vector2(108f, 44f), rating.OkRateNow, UiStyle.Primary, 19);
        Button(card.Transform, "OkAskLater", "Later", Bottom, new Vector2(0f, -12f), new Vector2(108f, 44f), rating.OkAskLater, UiStyle.Secondary, 19);
        Button(card.Transform, "OkNeverAsk", "Never", BottomRight, new Vector2(-12f, -12f), new Vector2(108f, 44f), rating.OkNeverAsk, UiStyle.Ghost, 19);
        rating.ratingPannel = card;
        holder.SetActive(LevelsWon() >= WinsBeforeRating);
    }

    /// <summary>Levels won so far: every level opened beyond the first of each mode was won to open it.</summary>
    public static int LevelsWon()
        => Math.Max(0, PlaySelection.Unlocked(PlayMode.Race) - 1)
         + Math.Max(0, PlaySelection.Unlocked(PlayMode.Chase) - 1)
         + Math.Max(0, PlaySelection.Unlocked(PlayMode.Free) - 1);
}
