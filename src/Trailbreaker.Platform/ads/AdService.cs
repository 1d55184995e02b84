using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// The local advert service. There is no ad network on the desktop: an interstitial closes at
/// once and a rewarded video counts as watched, both reported through their callbacks. Consent
/// is kept under the service's own store keys; the debug flag and the log are for tools.
/// </summary>
public static class AdService
{
    public const string ConsentKey = "adservice.consent";
    private const int LogLines = 64;

    private static readonly ProcessField<bool> initialized = new(false);
    private static readonly ProcessField<bool> debug = new(false);
    private static readonly ProcessField<List<string>?> log = new();

    public static bool IsInitialized => initialized.Value;

    /// <summary>True: callers write their closed lines to the log and to <see cref="Write"/>.</summary>
    public static bool Debug { get => debug.Value; set => debug.Value = value; }

    /// <summary>The last lines written to the on-screen log, oldest first.</summary>
    public static IReadOnlyList<string> Log => log.Value ??= new List<string>();

    /// <summary>Safe to call any number of times.</summary>
    public static void Initialize()
    {
        if (initialized.Value) return;
        initialized.Value = true;
        GameEngine.Current.Log.Info("AdService initialized");
    }

    public static void ShowInterstitial(Action<string>? closed = null)
    {
        Initialize();
        Write("interstitial shown");
        closed?.Invoke("house");
    }

    public static void ShowRewardedVideo(Action<bool> completed)
    {
        Initialize();
        Write("rewarded video shown");
        completed(true);
    }

    /// <summary>The player's answer to the consent question; false until given.</summary>
    public static bool GetConsent() => SaveStore.GetInt(ConsentKey, 0) == 1;

    public static void SetConsent(bool given) => SaveStore.SetInt(ConsentKey, given ? 1 : 0);

    public static bool HasConsentAnswer => SaveStore.HasKey(ConsentKey);

    /// <summary>The on-screen log used while debugging adverts.</summary>
    public static void Write(string line)
    {
        var lines = log.Value ??= new List<string>();
        if (lines.Count >= LogLines) lines.RemoveAt(0);
        lines.Add(line);
    }
}
