using System.Diagnostics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Web;

/// <summary>Something that hands a checked address to the system's browser or store.</summary>
public interface IWebLauncher
{
    /// <summary>Opens the address; false when the system could not start its opener.</summary>
    bool Launch(Uri address);
}

/// <summary>
/// Opens web pages in the system's browser. Only absolute http and https addresses are handed
/// on, as one argument to the system's opener and never through a shell; anything else is
/// refused and logged. Headless runs open nothing: they log the page and remember it.
/// </summary>
public static class WebPage
{
    private static readonly ProcessField<IWebLauncher?> launcher = new();
    private static readonly ProcessField<List<string>?> opened = new();

    /// <summary>The opener in use; by default the system's in a window, none when headless.</summary>
    public static IWebLauncher? Launcher
    {
        get => launcher.Value ?? (Application.IsHeadless ? null : SystemWebLauncher.Shared);
        set => launcher.Value = value;
    }

    /// <summary>Every address accepted during this run, oldest first.</summary>
    public static IReadOnlyList<string> Opened => opened.Value ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Opens the address if it is a plain web address; true when it was handed on.</summary>
    public static bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Log.Warning($"Refused to open '{Shorten(address)}': only absolute http or https addresses are opened.");
            return false;
        }
        (opened.Value ??= new List<string>()).Add(uri.AbsoluteUri);
        var opener = Launcher;
        if (opener == null)
        {
            Log.Info($"Web page {uri.AbsoluteUri} (not opened: no browser in this run)");
            return true;
        }
        if (!opener.Launch(uri))
        {
            Log.Warning($"The system could not open {uri.AbsoluteUri}");
            return false;
        }
        Log.Info($"Opened web page {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>True for an absolute http(s) address with a host and no user name or password.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    // What the log may show of a refused address: never a user name or password, nor
    // control characters that could forge log lines.
    private static string Shorten(string? text)
    {
        if (text == null) return "(nothing)";
        int at = text.IndexOf('@');
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (at > 0 && scheme >= 0 && at > scheme) text = text[..(scheme + 3)] + "***" + text[at..];
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, 80));
        foreach (char c in text)
        {
            if (shown.Length == 80) { shown.Append("..."); break; }
            shown.Append(char.IsControl(c) ? '?' : c);
        }
        return shown.ToString();
    }
}

/// <summary>The desktop's own opener: xdg-open on Linux, open on macOS, the shell's URL handler on Windows.</summary>
public sealed class SystemWebLauncher : IWebLauncher
{
    public static readonly SystemWebLauncher Shared = new();

    public bool Launch(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
