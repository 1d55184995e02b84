/*
 * Renders each entry of the shared Pages array to UTF-8 bytes while routes are being mapped, and
 * each GET handler then only sends its finished array. Render builds the head and style, one
 * paragraph element per text, then a nav drawn from the same array, so an entry added to Pages
 * gets both a route and a link from the others. Titles and texts pass through Encode on their way
 * into the markup, while paths go in as they stand.
 */
using System.Text;
using System.Text.Encodings.Web;
using Trailbreaker.FrontEnd;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// The game's own pages as static web pages: GET /privacy, /terms and /about, rendered once
/// from the texts the game shows in its page reader, so the game's links and the service never
/// tell two stories. Each page links the others and the board. No script, same content policy
/// as the board.
/// </summary>
public static class GamePagesSite
{
    private static readonly GamePages.Page[] Pages = { GamePages.Privacy, GamePages.Terms, GamePages.About };

    public static void Map(WebApplication app)
    {
        foreach (var page in Pages)
        {
            // Declared inside the loop so that each handler captures its own array; one variable
            // outside it would leave every route serving the page rendered last.
            byte[] html = Encoding.UTF8.GetBytes(Render(page));
            app.MapGet("/" + page.Path, (HttpContext context) =>
            {
                context.Response.Headers.ContentSecurityPolicy = BoardPage.ContentPolicy;
                return Results.Bytes(html, "text/html; charset=utf-8");
            });
        }
    }

    public static string Render(GamePages.Page page)
    {
        var html = new StringBuilder(4096);
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            """);
        html.Append("<title>").Append(Encode(page.Title)).Append(" - Trailbreaker</title>\n");
        html.Append("""
            <style>
            body { margin: 0; font-family: "DejaVu Sans", Verdana, sans-serif; background: linear-gradient(#1e2838, #121924) fixed; color: #f3f5f8; }
            main { max-width: 720px; margin: 0 auto; padding: 32px 20px 48px; }
            h1 { color: #ffc061; font-size: 40px; margin: 0 0 4px; letter-spacing: 2px; }
            h2 { color: #ffb04f; font-size: 26px; margin: 8px 0 20px; }
            p { font-size: 18px; line-height: 1.55; }
            nav { margin-top: 36px; padding-top: 16px; border-top: 2px solid #f28c28; }
            nav a { color: #9ac4ff; margin-right: 20px; }
            </style>
            </head>
            <body>
            <main>
            <h1>TRAILBREAKER</h1>

            """);
        html.Append("<h2>").Append(Encode(page.Title)).Append("</h2>\n");
        foreach (var paragraph in page.Paragraphs)
        {
            // A paragraph without a heading comes back with an empty one, and then no strong
            // element is written.
            var (heading, rest) = page.Split(paragraph);
            html.Append("<p>");
            if (heading.Length > 0) html.Append("<strong>").Append(Encode(heading)).Append("</strong> ");
            html.Append(Encode(rest)).Append("</p>\n");
        }
        html.Append("<nav>");
        // The page being rendered is left out of its own nav.
        foreach (var other in Pages)
            if (other != page) html.Append("<a href=\"/").Append(other.Path).Append("\">").Append(Encode(other.Title)).Append("</a>");
        html.Append("<a href=\"/\">Leaderboard</a></nav>\n</main>\n</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>
    /// HtmlEncoder.Default also turns characters outside Basic Latin into numeric references, so an
    /// accented letter looks different in the source but the same in the browser.
    /// </summary>
    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);
}
