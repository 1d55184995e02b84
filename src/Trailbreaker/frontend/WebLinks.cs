using System.Text.Json;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The web pages the menus open and the leaderboard service the game talks to. Defaults are
/// built in: the pages are those the leaderboard service on this machine serves. A "links.json"
/// in the data folder (same property names) overrides any of them; an empty page address (or an
/// empty "PagesUrl") makes the game show that page's text itself. Addresses that are not
/// absolute http(s) are ignored with a warning, keeping the default.
/// Only a regular file of at most 64 KiB is read: anything else there (a FIFO, a device, a huge
/// file) is ignored with a warning.
/// </summary>
public sealed class WebLinks
{
    public const string FileName = "links.json";
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Base address of the game's own pages (privacy, terms, about), ending in "/": by default our
    /// leaderboard service on this machine, which serves them. Empty: no pages service, and every
    /// page button shows the page in the game instead.
    /// </summary>
    public string PagesUrl { get; init; } = "http://127.0.0.1:5080/";

    private string? privacyPolicyPage, gameStorePage, developerStorePage, secondStorePage;

    /// <summary>The privacy policy; by default the pages service's "privacy" page. Empty: shown in the game.</summary>
    public string PrivacyPolicyPage { get => privacyPolicyPage ?? Page(GamePages.Privacy); init => privacyPolicyPage = value; }
    /// <summary>The game's own page (rate us, the menu's first store page); by default the pages service's "about" page.</summary>
    public string GameStorePage { get => gameStorePage ?? Page(GamePages.About); init => gameStorePage = value; }
    /// <summary>The page with the studio's other games (more apps in the level selections); by default the "about" page.</summary>
    public string DeveloperStorePage { get => developerStorePage ?? Page(GamePages.About); init => developerStorePage = value; }
    /// <summary>A second store page: the sister game the menu advertises; by default the "about" page, which lists our games.</summary>
    public string SecondStorePage { get => secondStorePage ?? Page(GamePages.About); init => secondStorePage = value; }

    /// <summary>The terms of play on the pages service; empty without one.</summary>
    public string TermsPage => Page(GamePages.Terms);

    private string Page(GamePages.Page page) => PagesUrl.Length == 0 ? "" : PagesUrl + page.Path;

    /// <summary>Base address of the leaderboard service, ending in "/": by default our own service on this machine.</summary>
    public string LeaderboardUrl { get; init; } = "http://127.0.0.1:5080/";
    /// <summary>The game's folder on the leaderboard service (letters, digits, "_" and ".").</summary>
    public string LeaderboardFolder { get; init; } = "trailbreaker";
    /// <summary>How long a leaderboard post waits for its answer, in seconds.</summary>
    public float LeaderboardTimeoutSeconds { get; init; } = 10f;

    private static readonly ProcessField<WebLinks?> current = new();

    /// <summary>The links of this run, read once from the data folder.</summary>
    public static WebLinks Current => current.Value ??= Load(Application.DataDir);

    public static WebLinks Load(string folder)
    {
        var defaults = new WebLinks();
        string path = Path.Combine(folder, FileName);
        var file = BoundedFileReader.Read(path, MaxFileBytes);
        if (file.Missing) return defaults;
        if (file.Bytes == null)
        {
            Log.Warning($"{path} is ignored ({file.Problem}); using the built-in web links.");
            return defaults;
        }
        try
        {
            var read = JsonSerializer.Deserialize<WebLinks>(WithoutByteOrderMark(file.Bytes));
            if (read == null) return defaults;
            string pages = CheckedPages(read.PagesUrl, defaults.PagesUrl);
            var derived = new WebLinks { PagesUrl = pages };
            return new WebLinks
            {
                PagesUrl = pages,
                privacyPolicyPage = CheckedPage(read.privacyPolicyPage, derived.PrivacyPolicyPage, nameof(PrivacyPolicyPage)),
                gameStorePage = CheckedPage(read.gameStorePage, derived.GameStorePage, nameof(GameStorePage)),
                developerStorePage = CheckedPage(read.developerStorePage, derived.DeveloperStorePage, nameof(DeveloperStorePage)),
                secondStorePage = CheckedPage(read.secondStorePage, derived.SecondStorePage, nameof(SecondStorePage)),
                LeaderboardUrl = CheckedBase(read.LeaderboardUrl, defaults.LeaderboardUrl),
                LeaderboardFolder = CheckedFolder(read.LeaderboardFolder, defaults.LeaderboardFolder),
                LeaderboardTimeoutSeconds = read.LeaderboardTimeoutSeconds is > 0f and <= 120f ? read.LeaderboardTimeoutSeconds : defaults.LeaderboardTimeoutSeconds,
            };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({ex.Message}); using the built-in web links.");
            return defaults;
        }
    }

    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    private static string CheckedBase(string? value, string fallback)
    {
        var address = Checked(value, fallback, nameof(LeaderboardUrl));
        return address.EndsWith('/') ? address : address + "/";
    }

    // An empty pages address is a choice (no pages service); anything else must be absolute http(s).
    private static string CheckedPages(string? value, string fallback)
    {
        if (value == null) return fallback;
        if (value.Length == 0) return "";
        var address = Checked(value, fallback, nameof(PagesUrl));
        return address.EndsWith('/') ? address : address + "/";
    }

    // A page not named in the file follows the pages address; one named empty is shown in the game.
    private static string? CheckedPage(string? value, string derived, string name)
        => value == null ? null : value.Length == 0 ? "" : Checked(value, derived, name);

    private static string CheckedFolder(string? value, string fallback)
    {
        if (!string.IsNullOrEmpty(value) && value.Length <= 64 && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.') && !value.Contains(".."))
            return value;
        Log.Warning($"Web link {nameof(LeaderboardFolder)} in {FileName} must be letters, digits, _ and . only; using {fallback}.");
        return fallback;
    }

    private static string Checked(string? value, string fallback, string name)
    {
        if (value == fallback) return value;
        if (WebPage.TryParse(value, out _)) return value!;
        Log.Warning($"Web link {name} in {FileName} is not an absolute http(s) address; using {fallback}.");
        return fallback;
    }
}
