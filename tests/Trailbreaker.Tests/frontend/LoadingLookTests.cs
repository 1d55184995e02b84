/*
 * Checks that the loading panels of several scenes share one look and that their tip line changes
 * over time. Most panels are found while hidden and switched on by hand, so the look is tested
 * apart from the buttons that normally show them. Tip reads the line now on a panel, and the
 * timing tests compare readings taken on either side of a change.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>Every loading panel of the game in its one look, opaque, with a tip line that changes.</summary>
public class LoadingLookTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void Open(string scene)
    {
        host.Launch();
        host.StepFrames(2);
        host.Load(scene);
        host.StepFrames(2);
    }

    /// <summary>
    /// Works while the panel is showing, because host.Find skips hidden objects. The tip must sit
    /// at TipPlate/Tip below the panel.
    /// </summary>
    private string Tip(string panel) => host.Find(panel)!.Transform.Find("TipPlate")!.Find("Tip")!.SceneObject.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(SceneNames.MainMenu, "loading")]
    [InlineData(SceneNames.MainMenu, "dummyloading")]
    [InlineData(SceneNames.GunSelection, "LoadingImg")]
    [InlineData(SceneNames.Levelselection, "Loading")]
    [InlineData(SceneNames.LevelSelection1, "dummyloading")]
    [InlineData(SceneNames.QuickGarage, "loading_dialog")]
    [InlineData(SceneNames.Gameplay1, "pauseloading")]
    [InlineData(SceneNames.Gameplay1, "LoadingImage")]
    [InlineData(SceneNames.Gameplay1, "dummyloading")]
    public void Every_loading_panel_covers_the_screen_in_the_one_look_with_a_tip(string scene, string panel)
    {
        // Race and level 1 are chosen before the scene loads so that the Gameplay1 rows have a
        // level to open; the other rows simply receive them too.
        PlaySelection.ChooseMode(PlayMode.Race);
        host.Store.SetInt(StoreKeys.LeveNo, 1);
        Open(scene);
        var loading = host.FindIncludingInactive(panel)!;
        loading.SetActive(true);
        host.StepFrames(1);
        var backdrop = loading.GetComponent<Image>()!;
        // An alpha of exactly 1 keeps the scene behind from showing through.
        Assert.Equal(1f, backdrop.Color.A);
        Assert.Equal("TRAILBREAKER", loading.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!.text);
        Assert.NotNull(loading.Transform.Find("LoadingBar"));
        Assert.Contains(Tip(panel), LoadingTips.Tips);
    }

    [Fact]
    public void The_first_scene_s_two_panels_show_different_tips()
    {
        // With this value stored, the first scene goes to its loading panels without a press.
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Launch();
        host.StepSeconds(1.0);
        string first = Tip("_loading");
        // This brings the time to 4 s, when the first panel has gone and dummyloading is up.
        host.StepSeconds(3.0);
        Assert.Null(host.Find("_loading"));
        string second = Tip("dummyloading");
        Assert.Contains(first, LoadingTips.Tips);
        Assert.Contains(second, LoadingTips.Tips);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_panel_that_stays_up_moves_on_to_the_next_tip_every_three_seconds()
    {
        Open(SceneNames.MainMenu);
        var panel = host.FindIncludingInactive("loading")!;
        panel.SetActive(true);
        host.StepFrames(1);
        string first = Tip("loading");
        // The tip changes every 3 s: it is unchanged at 2.8 s, new at 3.2 s, and new again at 6.2
        // s, after the change at 6 s.
        host.StepSeconds(2.8);
        Assert.Equal(first, Tip("loading"));
        host.StepSeconds(0.4);
        string second = Tip("loading");
        Assert.NotEqual(first, second);
        host.StepSeconds(3.0);
        // Compared with the second tip alone, since a short list may already be back at the first.
        Assert.NotEqual(second, Tip("loading"));
    }
}
