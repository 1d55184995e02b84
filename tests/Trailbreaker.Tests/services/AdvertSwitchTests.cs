/*
 * Presses the adverts switch through the real menu and compares it with the stored ADSUNLOCK value
 * in both directions: first pressing must write 1 and then 0, then a stored 1 must show as a
 * switch that is on.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.Services;

/// <summary>The "Adverts off" row of the main menu's options panel, pressed as a player does.</summary>
public sealed class AdvertSwitchTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void OpenGameOptions()
    {
        Assert.True(host.Press("OnSettings"));
        // The frames between the presses let the panel, and then its tab, come up before the next
        // button is looked for.
        host.StepFrames(2);
        Assert.True(host.Press("OptionsTabGame"));
        host.StepFrames(1);
    }

    [Fact]
    public void The_switch_writes_one_and_back_and_shows_the_stored_state_when_opened()
    {
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        host.Load(SceneNames.MainMenu);
        host.StepFrames(2);
        OpenGameOptions();
        Assert.True(host.Press(AdvertOptions.ToggleName));
        Assert.Equal(1, host.Store.GetInt(StoreKeys.ADSUNLOCK));
        Assert.True(host.Press(AdvertOptions.ToggleName));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.ADSUNLOCK));

        // Written straight to the store and followed by a restart, so the switch can only have its
        // state from there.
        host.Store.SetInt(StoreKeys.ADSUNLOCK, 1);
        host.Restart();
        host.Load(SceneNames.MainMenu);
        host.StepFrames(2);
        OpenGameOptions();
        Assert.True(host.Find(AdvertOptions.ToggleName)!.GetComponent<Toggle>()!.IsOn);
    }
}
