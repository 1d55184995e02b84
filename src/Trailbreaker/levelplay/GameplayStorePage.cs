/*
 * Hands a store address to the desktop's own opener program. Only absolute http or https addresses
 * get through; the accepted one is recorded and logged, and a headless run stops there.
 */
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.LevelPlay;

/// <summary>Opens the game's store page from the rate-us buttons.</summary>
internal static class StorePage
{
    /// <summary>The last address handed on (tests and tools read it; a headless run opens nothing).</summary>
    public static string? LastOpened => lastOpened.Value;
    private static readonly ProcessField<string?> lastOpened = new();

    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            GameEngine.Current.Log.Warning($"Refused to open '{address}': not an http(s) address.");
            return;
        }
        // Set before the headless check and the launch, so it holds even when nothing opens; a
        // refused address leaves the earlier value.
        lastOpened.Value = uri.AbsoluteUri;
        GameEngine.Current.Log.Info($"Opening store page {uri.AbsoluteUri}");
        if (Application.IsHeadless) return;
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            // Passed as one argument without a shell, so an "&" in the query cannot split it.
            start.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(start)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            GameEngine.Current.Log.Warning($"Could not open the store page: {ex.Message}");
        }
    }
}
