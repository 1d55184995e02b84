using Trailbreaker.Core;
using Trailbreaker.LevelPlay;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The road of one checkpoint race from a fresh store, pressed by name like a player.</summary>
public class CheckpointRoadTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private string Scene => host.ActiveScene.Name;

    private void Press(string name) => Assert.True(host.Press(name), $"'{name}' could not be pressed in {Scene}");

    [Fact]
    public void From_the_privacy_screen_to_level_one_of_the_race()
    {
        host.Launch();
        host.StepFrames(2);
        Assert.NotNull(host.Find("privacy"));
        Press("waitforPolicy");
        host.StepFrames(2);
        Assert.Equal(SceneNames.MainMenu, Scene);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.PrivacyPolicy));
        Assert.True(SoundManager.HasInstance);

        // The name dialog refuses an empty name, then takes one.
        Assert.NotNull(host.Find("playerdlg"));
        Assert.Null(host.Find("_fire"));
        Press("playername");
        Assert.NotNull(host.Find("warningText"));
        Assert.False(host.Store.HasKey(StoreKeys.dlgcheck));
        Assert.True(host.Type("playertext", "Mara"));
        Press("playername");
        Assert.Equal("Mara", host.Store.GetString(StoreKeys.playername));
        Assert.Null(host.Find("playerdlg"));
        Assert.NotNull(host.Find("_fire"));

        Press("OnPlay");
        host.StepSeconds(0.65);
        Assert.NotNull(host.Find("Modeselection"));
        Press("checkpointsmode");
        Assert.Equal(1, host.Store.GetInt(StoreKeys.ChekMode));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.PoliceMode));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.FreeMode));
        host.StepSeconds(0.75);
        Assert.Equal(SceneNames.MainMenu, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.GunSelection, Scene);

        host.StepFrames(2);
        Press("OnPlay");
        Assert.Equal(0, host.Store.GetInt(StoreKeys.VehicleNumber, -1));
        host.StepSeconds(1.45);
        Assert.Equal(SceneNames.GunSelection, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.Levelselection, Scene);

        host.StepFrames(2);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.UnlockLevels));
        Press("Level1");
        Assert.Equal(1, host.Store.GetInt(StoreKeys.LeveNo));
        host.StepSeconds(0.95);
        Assert.Equal(SceneNames.Levelselection, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.Gameplay1, Scene);
    }
}
