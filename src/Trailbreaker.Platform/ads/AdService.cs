using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// The advert service: house adverts of the game itself, shown in panels drawn by our own UI, with
/// no network and no outside code. An interstitial is a full-window advert with a close button
/// that appears after <see cref="CloseDelay"/> seconds; a rewarded video is a clip of
/// <see cref="ClipLength"/> seconds with a progress bar and a skip button, and counts as completed
/// only when watched to the end. Interstitials wait until the player has answered the consent
/// question (either way) and come at most once per <see cref="InterstitialSpacing"/> seconds,
/// counted from the start of the run too, so a player who just opened the game plays first; a
/// request that cannot be shown shows nothing and its closed callback never comes. The game
/// supplies the adverts (<see cref="Adverts"/>, <see cref="RewardedClip"/>); personal ones are shown
/// only to a player who agreed to personalised adverts. The consent answer and the debug setting
/// live in the store under the service's own "adservice." keys; the debug flag also comes from the
/// command line and shows the on-screen log panel.
/// </summary>
public static class AdService
{
    public const string ConsentKey = "adservice.consent";
    public const string DebugKey = "adservice.debug";
    public const string AdvertiserName = "house";
    public const float CloseDelay = 2f;
    public const float ClipLength = 5f;
    public const float DefaultInterstitialSpacing = 90f;
    private const int LogLines = 64;

    private static readonly ProcessField<bool> initialized = new(false);
    private static readonly ProcessField<bool> debugForRun = new(false);
    private static readonly ProcessField<float> spacing = new(DefaultInterstitialSpacing);
    private static readonly ProcessField<int> nextAdvert = new(0);
    private static readonly ProcessField<int> logVersion = new(0);
    private static readonly ProcessField<List<string>?> log = new();
    private static readonly ProcessField<Func<IReadOnlyList<HouseAdvert>>?> adverts = new();
    private static readonly ProcessField<Func<HouseAdvert>?> rewardedClip = new();

    private static readonly HouseAdvert Fallback = new("Thanks for playing", "Adverts like this one keep the game free.", "Play on",
        Color.FromHex(0xF28C28));

    public static bool IsInitialized => initialized.Value;

    /// <summary>The service is there whenever a game runs (the consent prompt asks before it relies on it).</summary>
    public static bool Exists => GameEngine.HasCurrent;

    /// <summary>True while an advert covers the screen.</summary>
    public static bool IsShowing => GameEngine.HasCurrent && GameEngine.Current.FindSystem<AdPlayer>() is { Showing: true };

    /// <summary>The house adverts to choose from, asked for at every interstitial (they may follow the player's progress).</summary>
    public static Func<IReadOnlyList<HouseAdvert>>? Adverts { get => adverts.Value; set => adverts.Value = value; }

    /// <summary>The clip of rewarded videos; without one the next house advert is played.</summary>
    public static Func<HouseAdvert>? RewardedClip { get => rewardedClip.Value; set => rewardedClip.Value = value; }

    /// <summary>Least unscaled seconds from one interstitial to the next.</summary>
    public static float InterstitialSpacing { get => spacing.Value; set => spacing.Value = MathF.Max(0f, value); }

    /// <summary>Set by the store setting "adservice.debug" = 1 or for one run by the command line.</summary>
    public static bool Debug
    {
        get => debugForRun.Value || SaveStore.GetInt(DebugKey, 0) == 1;
        set
        {
            SaveStore.SetInt(DebugKey, value ? 1 : 0);
            Install(GameEngine.Current);
        }
    }

    /// <summary>Turns the debug flag on for this run only, without touching the stored setting.</summary>
    public static void EnableDebugForRun()
    {
        debugForRun.Value = true;
        Install(GameEngine.Current);
    }

    /// <summary>Puts the service into a new run, so a stored debug setting shows its log from the first frame.</summary>
    public static void Install(GameEngine engine) => engine.GetSystem<AdPlayer>();

    /// <summary>The last lines written to the on-screen log, oldest first.</summary>
    public static IReadOnlyList<string> Log => log.Value ??= new List<string>();

    internal static int LogVersion => logVersion.Value;

    /// <summary>Safe to call any number of times.</summary>
    public static void Initialize()
    {
        if (initialized.Value) return;
        initialized.Value = true;
        Install(GameEngine.Current);
        GameEngine.Current.Log.Info("AdService initialized");
        Note(HasConsentAnswer ? (GetConsent() ? "consent: personalised" : "consent: not personalised") : "consent: not asked yet");
    }

    /// <summary>Shows a house interstitial; <paramref name="closed"/> gets the advertiser's name once it is closed.</summary>
    public static void ShowInterstitial(Action<string>? closed = null)
    {
        Initialize();
        var player = GameEngine.Current.GetSystem<AdPlayer>();
        if (player.Showing)
        {
            Note("interstitial not shown: an advert is on screen");
            return;
        }
        if (!HasConsentAnswer)
        {
            Note("interstitial not shown: the consent question is not answered yet");
            return;
        }
        double since = GameEngine.Current.Clock.UnscaledTime - player.LastInterstitialAt;
        if (since < InterstitialSpacing)
        {
            Note($"interstitial not shown: the last one was {since:0} s ago");
            return;
        }
        player.StartInterstitial(PickAdvert(), closed);
    }

    /// <summary>
    /// Plays a rewarded video; <paramref name="completed"/> is called once, with true only when the
    /// clip was watched to the end (false when skipped or when no clip can play now).
    /// <paramref name="reward"/> tells the player what watching earns.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool> completed, string reward = "Watch to the end for your reward")
    {
        ArgumentNullException.ThrowIfNull(completed);
        Initialize();
        var player = GameEngine.Current.GetSystem<AdPlayer>();
        if (player.Showing)
        {
            Note("rewarded video not shown: an advert is on screen");
            player.Later(() => completed(false));
            return;
        }
        HouseAdvert clip;
        try { clip = RewardedClip?.Invoke() ?? PickAdvert(); }
        catch (Exception ex)
        {
            GameEngine.Current.Log.Error($"The rewarded clip could not be made: {ex.Message}");
            clip = Fallback;
        }
        player.StartRewarded(clip, reward, completed);
    }

    /// <summary>True once the player has answered the consent question either way.</summary>
    public static bool HasConsentAnswer => SaveStore.HasKey(ConsentKey);

    /// <summary>The player's answer; false (no personalised adverts) until given.</summary>
    public static bool GetConsent() => SaveStore.GetInt(ConsentKey, 0) == 1;

    /// <summary>Stores the answer; the next advert follows it.</summary>
    public static void SetConsent(bool given)
    {
        SaveStore.SetInt(ConsentKey, given ? 1 : 0);
        Note(given ? "consent: personalised" : "consent: not personalised");
    }

    /// <summary>Adds a line to the on-screen log (shown while the debug flag is set).</summary>
    public static void Write(string line)
    {
        var lines = log.Value ??= new List<string>();
        if (lines.Count >= LogLines) lines.RemoveAt(0);
        lines.Add(line);
        logVersion.Value++;
    }

    /// <summary>The service's own notes go to the on-screen log only while debugging.</summary>
    internal static void Note(string line)
    {
        if (Debug) Write("[ads] " + line);
    }

    private static HouseAdvert PickAdvert()
    {
        IReadOnlyList<HouseAdvert> list;
        try { list = Adverts?.Invoke() ?? Array.Empty<HouseAdvert>(); }
        catch (Exception ex)
        {
            GameEngine.Current.Log.Error($"The house adverts could not be listed: {ex.Message}");
            return Fallback;
        }
        bool personal = GetConsent();
        int count = list.Count;
        for (int tried = 0; tried < count; tried++)
        {
            int at = (nextAdvert.Value + tried) % count;
            if (list[at].Personal && !personal) continue;
            nextAdvert.Value = at + 1;
            return list[at];
        }
        return Fallback;
    }
}
