/*
 * Checks the privacy screen on a small hand-built scene: accepting the policy, asking for
 * permissions and opening the policy page. The constructor registers the scene builders, and
 * loading "Privacy" runs the first of them and fills the screen field, so a test loads before it
 * touches the screen. Answers go to the engine's store, which is also how a later accept knows
 * that it has nothing to do.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Web;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

public class SampleScriptTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Null until the "Privacy" scene is loaded, and replaced by each load.
    /// </summary>
    private SampleScript screen = null!;

    public SampleScriptTests()
    {
        world.AddScene("Privacy", () =>
        {
            var root = new SceneObject("PrivacyCanvas");
            screen = root.AddComponent<SampleScript>();
            screen.privacy = new SceneObject("privacy", root.Transform);
            screen.text = new SceneObject("text", root.Transform).AddComponent<Text>();
            screen.privacyPolicyPage = "https://example.com/privacy";
        });
        // One bare object is enough here, since the tests ask just for the name of the scene that
        // opens.
        world.AddScene("MainMenu", () => _ = new SceneObject("menu"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Accepting_stores_the_answer_and_opens_the_menu_once()
    {
        world.Load("Privacy");
        screen.waitforPolicy();
        Assert.Equal(1, world.Engine.Store.GetInt(StoreKeys.PrivacyPolicy));
        Assert.False(screen.privacy!.ActiveSelf);
        // The panel closes within the call, but the scene changes in the next frame.
        world.Frame();
        Assert.Equal("MainMenu", world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_second_accept_does_nothing()
    {
        world.Engine.MakeCurrent();
        // With the answer stored before the load, the screen starts with its panel hidden.
        world.Engine.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        world.Load("Privacy");
        Assert.False(screen.privacy!.ActiveSelf);
        // Shown again by hand so that an accept which still did its work would be seen to hide it.
        screen.privacy.SetActive(true);
        screen.waitforPolicy();
        Assert.True(screen.privacy.ActiveSelf);
        world.Frame();
        Assert.Equal("Privacy", world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void Permissions_are_granted_once_then_reported_as_already_granted()
    {
        world.Load("Privacy");
        screen.RequestPermission();
        Assert.Equal("WRITE_EXTERNAL_STORAGE is permitted NOW!!", screen.text!.text);
        // The first call left its grants in the store, so the same call now gives the other text.
        screen.RequestPermission();
        Assert.Equal("WRITE_EXTERNAL_STORAGE is already permitted!!", screen.text.text);
        foreach (var name in new[] { "ACCESS_NETWORK_STATE", "ACCESS_WIFI_STATE", "INTERNET", "BILLING" })
            Assert.Equal(1, world.Engine.Store.GetInt("permissions." + name));
    }

    [Fact]
    public void The_policy_link_opens_the_privacy_page()
    {
        world.Load("Privacy");
        screen.PolicyLink();
        // Single also fails when the page was opened twice.
        Assert.Equal("https://example.com/privacy", Assert.Single(WebPage.Opened));
    }
}
