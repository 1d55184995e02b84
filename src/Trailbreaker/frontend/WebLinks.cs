using System.Text.Json;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The web pages the menus open and the leaderboard service the game talks to. Defaults are
/// built in; a "links.json" in the data folder (same property names) overrides any of them.
/// Addresses that are not absolute http(s) are ignored with a warning, keeping the default.
/// Only a regular file of at most 64 KiB is read: anything else there (a FIFO, a device, a huge
/// file) is ignored with a warning.
/// </summary>
public sealed class WebLinks
{
    public const string FileName = "links.json";
    public const int MaxFileBytes = 64 * 1024;

    public string PrivacyPolicyPage { get; init; } = "https://www.example.com/trailbreaker/privacy";
    /// <summary>The game's own store page (rate us, the menu's first store page).</summary>
    public string GameStorePage { get; init; } = "https://www.example.com/trailbreaker/store";
    /// <summary>The developer's page with the studio's other games (more apps in the level selections).</summary>
    public string DeveloperStorePage { get; init; } = "https://www.example.com/trailbreaker/more-games";
    /// <summary>A second store page: the sister game the menu advertises.</summary>
    public string SecondStorePage { get; init; } = "https://www.example.com/trailbreaker/sister-game";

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
            return new WebLinks
            {
                PrivacyPolicyPage = Checked(read.PrivacyPolicyPage, defaults.PrivacyPolicyPage, nameof(PrivacyPolicyPage)),
                GameStorePage = Checked(read.GameStorePage, defaults.GameStorePage, nameof(GameStorePage)),
                DeveloperStorePage = Checked(read.DeveloperStorePage, defaults.DeveloperStorePage, nameof(DeveloperStorePage)),
                SecondStorePage = Checked(read.SecondStorePage, defaults.SecondStorePage, nameof(SecondStorePage)),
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
