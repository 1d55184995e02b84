using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// Shows one of the game's pages (<see cref="GamePages"/>) in a dialog of the screen, for when
/// no web address is set for it. Sits on an object that stays on; the dialog is its own child.
/// </summary>
public sealed class PageReader : Behaviour
{
    public SceneObject? dialog;
    public Text? title;
    public Text? body;

    /// <summary>The page on show, or null while the reader is closed.</summary>
    public GamePage? Showing { get; private set; }

    public void Show(GamePage page)
    {
        var shown = GamePages.Of(page);
        if (title != null) title.text = shown.Title;
        if (body != null) body.text = GamePages.RichText(page);
        Showing = page;
        dialog?.SetActive(true);
    }

    /// <summary>The reader's close button.</summary>
    public void OnClosePage()
    {
        MenuSound.Click();
        Showing = null;
        dialog?.SetActive(false);
    }
}
