/*
 * Builds the leaderboard page as one HTML string from rows that the caller has already fetched.
 * Render writes the fixed head and styles, then the table of wins, and hands the same
 * StringBuilder to RenderRecords for the second table before closing the page. Neither method
 * sorts or cuts its rows, so order and length are the caller's to settle. Text from the rows
 * passes through the HTML encoder, and numbers are written in the invariant culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Trailbreaker.Leaderboard.Storage;
using Trailbreaker.Records;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// The board as a web page: the top 100 in a table, and under it the records, the best verified
/// time of every level that has one. Names are HTML-encoded, and the page's content policy
/// allows no script at all, so a name is only ever shown as text.
/// </summary>
public static class BoardPage
{
    /// <summary>
    /// Render does not apply this limit; it has to be used when the rows are fetched.
    /// </summary>
    public const int Rows = 100;

    /// <summary>
    /// Everything is denied except inline styles, which the style block in Render needs. An image,
    /// web font or script added to the page would stay blocked until this text allows it. It acts
    /// only when sent with the response, as Render does not write it into the page.
    /// </summary>
    public const string ContentPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// Rows must come best first, since the rank shown is just the position in the list. Null
    /// records give the same page as an empty list.
    /// </summary>
    public static string Render(IReadOnlyList<ScoreRow> rows, IReadOnlyList<RecordRow>? records = null)
    {
        // Only a starting size, 11,648 characters for 100 rows; the builder grows when the page
        // needs more.
        var html = new StringBuilder(2048 + rows.Count * 96);
        // A raw literal without interpolation, so the braces of the CSS stand as they are. The
        // "pre" white space on cells keeps repeated spaces in a name visible, and it would equally
        // show any line break or indent written inside a td.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Trailbreaker leaderboard</title>
            <style>
            body { margin: 0; font-family: "DejaVu Sans", Verdana, sans-serif; background: linear-gradient(#1e2838, #121924) fixed; color: #f3f5f8; }
            main { max-width: 720px; margin: 0 auto; padding: 32px 20px 48px; }
            h1 { color: #ffc061; font-size: 40px; margin: 0 0 4px; letter-spacing: 2px; }
            p.lead { color: #9aa7ba; margin: 0 0 24px; }
            table { width: 100%; border-collapse: collapse; background: rgba(13, 19, 29, 0.6); border: 2px solid #34445e; border-radius: 14px; overflow: hidden; }
            th { text-align: left; color: #9aa7ba; font-weight: normal; text-transform: uppercase; font-size: 13px; letter-spacing: 1px; padding: 12px 16px; border-bottom: 2px solid #f28c28; }
            td { padding: 10px 16px; border-top: 1px solid #2f3d55; font-size: 18px; white-space: pre; }
            td.rank { color: #ffb04f; font-weight: bold; width: 64px; }
            td.wins { text-align: right; width: 120px; font-variant-numeric: tabular-nums; }
            th.wins { text-align: right; }
            tr.first td.rank, tr.first td.name { color: #ffc061; }
            p.empty { color: #9aa7ba; text-align: center; padding: 24px; }
            h2 { color: #ffc061; font-size: 26px; margin: 36px 0 4px; letter-spacing: 1px; }
            td.mode { color: #ffb04f; width: 140px; }
            td.time { text-align: right; width: 140px; font-variant-numeric: tabular-nums; }
            th.time { text-align: right; }
            </style>
            </head>
            <body>
            <main>
            <h1>TRAILBREAKER</h1>
            <p class="lead">Leaderboard: drivers ranked by levels won</p>

            """);
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No wins yet. Win a level to be the first on the board.</p>\n");
        }
        else
        {
            html.Append("<table>\n<thead><tr><th>#</th><th>Driver</th><th class=\"wins\">Wins</th></tr></thead>\n<tbody>\n");
            for (int i = 0; i < rows.Count; i++)
            {
                // The "first" class colours the leader's rank and name through the styles above.
                html.Append(i == 0 ? "<tr class=\"first\">" : "<tr>");
                // Players with equal wins still get successive ranks, such as 4 and 5.
                html.Append(CultureInfo.InvariantCulture, $"<td class=\"rank\">{i + 1}</td><td class=\"name\">");
                // Names are chosen by players, so markup in one must turn into text: "<b>" is
                // written as "&lt;b&gt;".
                html.Append(HtmlEncoder.Default.Encode(rows[i].Name));
                html.Append(CultureInfo.InvariantCulture, $"</td><td class=\"wins\">{rows[i].Wins}</td></tr>\n");
            }
            html.Append("</tbody>\n</table>\n");
        }
        RenderRecords(html, records ?? []);
        html.Append("</main>\n</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Appends to the caller's builder and leaves the main element open for Render to close. The
    /// heading is written even without records, followed by a short note in place of the table.
    /// </summary>
    private static void RenderRecords(StringBuilder html, IReadOnlyList<RecordRow> records)
    {
        html.Append("<h2>Records</h2>\n<p class=\"lead\">The best time of each level, checked by driving the run again</p>\n");
        if (records.Count == 0)
        {
            html.Append("<p class=\"empty\">No verified records yet.</p>\n");
            return;
        }
        html.Append("<table class=\"records\">\n<thead><tr><th>Mode</th><th>Level</th><th>Driver</th><th class=\"time\">Time</th></tr></thead>\n<tbody>\n");
        foreach (var r in records)
        {
            html.Append("<tr><td class=\"mode\">");
            // Encoded as well, because ModeTitle passes an unknown mode through unchanged from the
            // row.
            html.Append(HtmlEncoder.Default.Encode(ModeTitle(r.Mode)));
            html.Append(CultureInfo.InvariantCulture, $"</td><td class=\"level\">{r.Level}</td><td class=\"name\">");
            html.Append(HtmlEncoder.Default.Encode(r.Name));
            html.Append("</td><td class=\"time\">");
            // Narrowed to float for the formatter; at about seven significant digits, the
            // hundredths of a time like 83.45 survive.
            html.Append(TimeText.Format((float)r.Seconds));
            html.Append("</td></tr>\n");
        }
        html.Append("</tbody>\n</table>\n");
    }

    /// <summary>
    /// The keys are the lower-case names that CoreEndpoint.ModeText stores with a record. A mode
    /// without a case here is shown under its stored name.
    /// </summary>
    private static string ModeTitle(string mode) => mode switch
    {
        "race" => "Checkpoint race",
        "chase" => "Police chase",
        "free" => "Free drive",
        _ => mode,
    };
}
