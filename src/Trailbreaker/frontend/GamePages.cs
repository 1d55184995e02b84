using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.FrontEnd;

/// <summary>The game's own pages: the privacy policy, the terms of play and the page about the game and our other games.</summary>
public enum GamePage { Privacy, Terms, About }

/// <summary>
/// The text of the game's pages, written once: the game shows it in its page reader and the
/// leaderboard service serves it as web pages. A menu button asks <see cref="Open"/> for a page:
/// with an address configured it opens that address in the browser, without one the scene's
/// reader shows the same text in the game, so no button ever leads to a page that is not there.
/// </summary>
public static class GamePages
{
    /// <summary>A page; with <paramref name="Headed"/> each paragraph's first sentence is its heading.</summary>
    public sealed record Page(string Path, string Title, string[] Paragraphs, bool Headed = false)
    {
        /// <summary>A paragraph split into its heading sentence (empty on a page without headings) and the rest.</summary>
        public (string Heading, string Body) Split(string paragraph)
        {
            int end = Headed ? paragraph.IndexOf(". ", StringComparison.Ordinal) : -1;
            return end < 0 ? ("", paragraph) : (paragraph[..(end + 1)], paragraph[(end + 2)..]);
        }
    }

    public static readonly Page Privacy = new("privacy", "Privacy policy", new[]
    {
        "What the game keeps. Your progress (the levels you opened, your points, the trucks you bought, your best times and "
        + "the recorded runs of the levels you played), your settings, your racer name and your leaderboard nickname. All of it stays "
        + "in the game's data folder on this computer: the save file save.db, the records folder and the log trailbreaker.log.",
        "What the game sends, and when. Only leaderboard traffic, and only to the leaderboard service set in links.json: opening "
        + "the leaderboard fetches the board; winning a level sends your nickname to count the win; a level won with a new personal "
        + "record sends that run (your inputs, the frame times and the truck's path) so the service can check the time. Nothing else "
        + "leaves this computer: there is no analytics, and the adverts are the game's own, drawn by the game without a network.",
        "How to delete it. Quit the game and delete its data folder (on Linux ~/.local/share/Trailbreaker, or the folder given with "
        + "--data-dir). That removes everything the game kept. Wins and records already on the online board stay there until the "
        + "board's keeper removes them; ask through the page about the game.",
    }, Headed: true);

    public static readonly Page Terms = new("terms", "Terms of play", new[]
    {
        "Trailbreaker is a game for fun. Play it, share your times, and race fair: the leaderboard drives every record run again "
        + "before it lists the time, and a run that does not hold is refused.",
        "Nicknames are 3 to 12 letters, digits, spaces, underscores or dots. A nickname that insults others may be removed from the board.",
        "The game comes as it is, without a warranty; progress lives in your save file, which you keep and may delete at any time.",
    });

    public static readonly Page About = new("about", "About Trailbreaker", new[]
    {
        "Trailbreaker is an off-road truck game: race three rivals through checkpoints, outrun the police along a course, or "
        + "drive free against the clock, ten levels each, and spend your points on eight trucks in the showroom.",
        "Made by the Trailbreaker team. Everything in it, from the trucks and the country to the music, is made by the game's own code.",
        "More games: Trailbreaker is our first game. Our next one will be listed on this page when it is ready.",
    });

    public static Page Of(GamePage page) => page switch { GamePage.Terms => Terms, GamePage.About => About, _ => Privacy };

    /// <summary>The whole page as plain text, paragraphs apart.</summary>
    public static string Text(GamePage page) => string.Join("\n\n", Of(page).Paragraphs);

    /// <summary>The whole page as the game's rich text: headings bold, everything else shown as written.</summary>
    public static string RichText(GamePage page)
    {
        var shown = Of(page);
        return string.Join("\n\n", Array.ConvertAll(shown.Paragraphs, paragraph =>
        {
            var (heading, rest) = shown.Split(paragraph);
            string body = Platform.UI.Text.Escape(rest);
            return heading.Length == 0 ? body : "<b>" + Platform.UI.Text.Escape(heading) + "</b> " + body;
        }));
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the browser; with no address, shows the page in the
    /// scene's reader instead. Returns whether the player was shown something.
    /// </summary>
    public static bool Open(string address, GamePage page)
    {
        if (address.Length > 0) return WebPage.Open(address);
        var reader = Scene.FindFirst<PageReader>();
        if (reader == null)
        {
            Log.Warning($"No web address is set for the {Of(page).Title.ToLowerInvariant()} and this screen has no page reader.");
            return false;
        }
        reader.Show(page);
        return true;
    }
}
