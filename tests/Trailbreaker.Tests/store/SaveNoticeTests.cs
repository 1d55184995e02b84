/*
 * Checks the on-screen notice against two causes of failed saving, a read-only file and a
 * simulated full disk. Each test drives a headless GameHost on its own temporary folder, steps
 * frames so the notice can react to the store, then reads its text and looks up its panel.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.Store;

/// <summary>The player is told, without being stopped, when progress is not reaching the save file.</summary>
public class SaveNoticeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The read-only state has to be lifted first, or the delete below could fail and leave the
        // folder behind.
        ReadOnlyFile.Release(Path.Combine(dir, "save.db"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_read_only_save_file_shows_a_notice_that_lets_the_game_be_played()
    {
        // A first run must create the file and close it before it can be made read-only for the
        // second.
        using (var first = new GameHost(dir)) first.Store.SetInt("Points", 1000);
        ReadOnlyFile.Make(Path.Combine(dir, "save.db"));
        using var host = new GameHost(dir);
        host.Launch();
        host.StepFrames(2);
        var notice = host.Engine.GetSystem<SaveNotice>();
        Assert.Equal("Progress is not being saved: the save file is read-only.", notice.ShownText);
        Assert.NotNull(host.Find(SaveNotice.PanelName));

        Assert.True(host.Press("waitforPolicy"), "the notice must not stand in the way of the menus");
        host.StepFrames(2);
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene.Name);
        Assert.NotNull(host.Find(SaveNotice.PanelName)); // it stays across scenes while nothing is saved

        // The two steps straddle FullSeconds: 0.2 s short of it the reason is still shown, and 0.4
        // s later it is gone.
        host.StepRealSeconds(SaveNotice.FullSeconds - 0.2);
        Assert.Equal("Progress is not being saved: the save file is read-only.", notice.ShownText);
        host.StepRealSeconds(0.4);
        Assert.Equal("Progress is not being saved.", notice.ShownText); // then a slim strip for as long as it lasts
    }

    [Fact]
    public void The_notice_goes_once_the_save_file_takes_writes_again()
    {
        using var host = new GameHost(dir);
        host.Launch();
        host.StepFrames(1);
        var notice = host.Engine.GetSystem<SaveNotice>();
        Assert.Null(notice.ShownText);
        host.Store.SimulateFullDisk(true);
        host.Store.SetString("playername", new string('x', 200_000));
        host.StepFrames(1);
        Assert.Equal("Progress is not being saved: the disk is full.", notice.ShownText);
        host.Store.SimulateFullDisk(false);
        // A write that succeeds, followed by one frame, is what takes the notice down here.
        host.Store.SetInt("Points", 5);
        host.StepFrames(1);
        Assert.Null(notice.ShownText);
        Assert.Null(host.Find(SaveNotice.PanelName));
    }
}
