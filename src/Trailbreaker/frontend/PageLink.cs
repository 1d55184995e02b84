using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>A button's link to one of the game's pages: its web address, or the page in the game when none is set.</summary>
public sealed class PageLink : Behaviour
{
    public string address = "";
    public GamePage page;

    public void OpenPage()
    {
        MenuSound.Click();
        GamePages.Open(address, page);
    }
}
