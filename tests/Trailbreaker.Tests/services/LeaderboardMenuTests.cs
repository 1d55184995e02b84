/*
 * Walks from the main menu to the Leaderboard screen and back by pressing the buttons, checking
 * the active scene after each press and the board's fetch in between.
 */
using Trailbreaker.Core;

namespace Trailbreaker.Tests.Services;

/// <summary>The road from the main menu to the Leaderboard screen and back.</summary>
public sealed class LeaderboardMenuTests
{
    [Fact]
    public void The_menu_button_opens_the_board_and_back_returns()
    {
        using var stage = new LeaderboardStage();
        stage.Host.Store.SetInt(StoreKeys.dlgcheck, 2);
        stage.Host.Load(SceneNames.MainMenu);
        stage.Host.StepFrames(2);
        Assert.True(stage.Host.Press("OnLeaderboard"));
        stage.Host.StepFrames(2);
        Assert.Equal(SceneNames.Leaderboard, stage.Host.ActiveScene.Name);
        // The count is tested for equality, so two posts sent within one frame would fail at the
        // deadline.
        stage.Until(() => stage.Service.Posts.Count == 1, "the board's fetch");

        Assert.True(stage.Host.Press("OnBack"));
        stage.Host.StepFrames(2);
        Assert.Equal(SceneNames.MainMenu, stage.Host.ActiveScene.Name);
    }
}
