/*
 * Starts the main menu again and again on one host and checks which of the consent and rating
 * cards appears, what a button press stores, and what carries over. StartMenu prepares the stored
 * keys and loads the menu; StartAgain restarts the host first and then does the same. The store
 * survives a restart, so an answer given in one start decides what the next one shows.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Web;
using Trailbreaker.FrontEnd;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The first-run consent and rating cards of the main menu, over several starts of the game on one store.</summary>
public sealed class ConsentAndRatingTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void StartMenu(Action? before = null)
    {
        host.Engine.MakeCurrent();
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        // Runs after the two fixed keys and before the load, because the menu decides about its
        // cards from the store as it starts.
        before?.Invoke();
        host.Load(SceneNames.MainMenu);
        host.StepFrames(2);
    }

    private void StartAgain(Action? before = null)
    {
        host.Restart();
        StartMenu(before);
    }

    /// <summary>
    /// A card counts as shown when the host can find it by name, so this also turns false right
    /// after a button closes it.
    /// </summary>
    private bool ConsentShown => host.Find("privacyPannel") != null;
    private bool RatingShown => host.Find("ratingPannel") != null;

    [Fact]
    public void First_start_writes_both_keys_shows_the_card_and_passes_no_consent()
    {
        StartMenu();
        // A 1 in these keys means no answer yet; pressing a button sets its own key to 0.
        Assert.Equal(1, host.Store.GetInt(StoreKeys.buttonStateTrue));
        Assert.Equal(1, host.Store.GetInt(StoreKeys.buttonStateFalse));
        Assert.True(ConsentShown);
        Assert.False(AdService.HasConsentAnswer);
        Assert.False(AdService.GetConsent());
    }

    [Theory]
    [InlineData("consetnsTrue", true, StoreKeys.buttonStateTrue, "true")]
    [InlineData("consetnsFalse", false, StoreKeys.buttonStateFalse, "false")]
    public void An_answer_takes_effect_at_once_and_at_every_later_start(string button, bool consent, string key, string line)
    {
        StartMenu();
        Assert.True(host.Press(button));
        Assert.False(ConsentShown);
        Assert.Equal(0, host.Store.GetInt(key));
        Assert.True(host.LogContains(LogLevel.Information, line));
        Assert.True(AdService.HasConsentAnswer);
        Assert.Equal(consent, AdService.GetConsent());
        Assert.True(AdService.IsInitialized);

        StartAgain();
        Assert.False(ConsentShown);
        // No button is pressed in this start, so the ads were set up from the stored answer alone.
        Assert.True(AdService.IsInitialized);
        Assert.Equal(consent, AdService.GetConsent());
    }

    [Fact]
    public void Without_an_answer_the_card_comes_back_at_the_next_start()
    {
        StartMenu();
        StartAgain();
        Assert.True(ConsentShown);
        Assert.False(AdService.HasConsentAnswer);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.buttonStateTrue));
    }

    [Fact]
    public void The_rating_card_waits_for_a_few_won_levels()
    {
        StartMenu();
        Assert.False(RatingShown);
        // The key is written when the card first becomes due, not at the first start of the game.
        Assert.False(host.Store.HasKey(StoreKeys.rateTrue));
        // The stored number is one above the wins it stands for, so the threshold is reached at 1
        // + MainMenuAdsWins.
        StartAgain(() => host.Store.SetInt(StoreKeys.UnlockLevels, 1 + MainMenuAdsWins));
        Assert.True(RatingShown);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.rateTrue));
    }

    /// <summary>
    /// Taken from the menu's own constant, so these tests follow when the threshold changes.
    /// </summary>
    private const int MainMenuAdsWins = SceneBuilders.MainMenuAds.WinsBeforeRating;

    /// <summary>
    /// Only the never-ask button writes 0 to rateTrue. After rating or postponing, the key stays 1
    /// and the card returns at the next start.
    /// </summary>
    [Theory]
    [InlineData("OkRateNow", 1, "rate true", true, true)]
    [InlineData("OkNeverAsk", 0, "never ask", false, false)]
    [InlineData("OkAskLater", 1, "will show again", false, true)]
    public void Rating_buttons(string button, int rateTrue, string line, bool opens, bool shownNextStart)
    {
        // Sets UnlockLevels2, where the test above uses UnlockLevels: wins under either key make
        // the card due.
        void Won() => host.Store.SetInt(StoreKeys.UnlockLevels2, 1 + MainMenuAdsWins);
        StartMenu(Won);
        Assert.True(host.Press(button));
        Assert.False(RatingShown);
        Assert.Equal(rateTrue, host.Store.GetInt(StoreKeys.rateTrue));
        Assert.True(host.LogContains(LogLevel.Information, line));
        Assert.Equal(opens, WebPage.Opened.Contains(WebLinks.Current.GameStorePage));
        StartAgain(Won);
        Assert.Equal(shownNextStart, RatingShown);
    }

    [Fact]
    public void Never_ask_hides_the_rating_card_at_every_start()
    {
        for (int start = 0; start < 3; start++)
        {
            // The keys are written for the first start only; the later rounds depend on the store
            // keeping the 0.
            if (start == 0) StartMenu(() => { host.Store.SetInt(StoreKeys.rateTrue, 0); host.Store.SetInt(StoreKeys.UnlockLevels1, 9); });
            else StartAgain();
            Assert.False(RatingShown);
            Assert.Equal(0, host.Store.GetInt(StoreKeys.rateTrue));
        }
    }
}
