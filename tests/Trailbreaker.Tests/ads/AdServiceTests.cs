/*
 * Shows house adverts on a headless stage and checks what they do to time, input and callbacks.
 * AdService is static, so a test asks for an advert, steps the stage's frames and then looks at
 * the scene, GameTime and the values its callback collected. Frames run at 60 a second: an
 * interstitial closes after 2 s and a rewarded clip ends after 5 s, which is where the frame
 * counts come from. Consent and spacing are set before each test, because they decide whether an
 * interstitial shows at all.
 */
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.UI;
using Xunit;

namespace Trailbreaker.Tests.Ads;

/// <summary>The house-advert service headless: panels, timing, held time and input, callbacks, pacing, consent, debug log.</summary>
public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the stage is already loaded when the
    /// constructor stores the consent answer.
    /// </summary>
    private readonly UiStage stage = new UiStage().Load(() => new SceneObject("Empty"));

    public AdServiceTests()
    {
        // An answered consent question and no spacing from the run's start: interstitials may show at once.
        AdService.SetConsent(false);
        AdService.InterstitialSpacing = 0f;
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so no stage is shared
    /// between tests.
    /// </summary>
    public void Dispose() => stage.Dispose();

    private GameEngine Engine => stage.Host.Engine;
    private static bool Active(string name) => Scene.Find(name) != null;

    [Fact]
    public void Interstitial_closes_after_its_close_delay_once_and_gives_back_time_and_input()
    {
        var closedBy = new List<string>();
        // A scale other than 1 lets the end of the test tell a restored value from a plain reset.
        GameTime.Scale = 0.05f;
        stage.Input.Hold(KeyCode.Escape);
        AdService.ShowInterstitial(closedBy.Add);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(AdService.IsShowing);
        stage.StepFrames(117);   // 1.95 s
        Assert.Empty(closedBy);
        Assert.True(Active(AdPanel.InterstitialName));
        Assert.False(Active("CloseAdvert"));
        Assert.True(Active("CloseCountdown"));
        // Escape is still held down on the stage, but the game reads it as up while the advert
        // shows; it counts as down again afterwards without a new press.
        Assert.False(TouchInput.GetKey(KeyCode.Escape));
        Assert.Equal(0f, GameTime.Scale);
        stage.StepFrames(4);     // 2.01 s
        Assert.Equal(new[] { AdService.AdvertiserName }, closedBy);
        Assert.False(AdService.IsShowing);
        Assert.Equal(0.05f, GameTime.Scale);
        Assert.True(TouchInput.GetKey(KeyCode.Escape));
        // Stepping well past the close shows that the callback does not come a second time.
        stage.StepFrames(200);
        Assert.Single(closedBy);
        Assert.False(Active(AdPanel.InterstitialName));
    }

    [Fact]
    public void A_time_scale_the_game_sets_while_an_advert_shows_waits_for_its_end()
    {
        GameTime.Scale = 0.05f;
        AdService.ShowInterstitial();
        stage.Frame();
        // The new scale is remembered and not applied: time is at zero again on the next frame,
        // and the end of the advert brings 1, not the 0.05 that held when it opened.
        GameTime.Scale = 1f;      // a loading panel runs time normally
        stage.Frame();
        Assert.Equal(0f, GameTime.Scale);
        double gameTime = Engine.Clock.Time;
        stage.StepFrames(60);
        Assert.Equal(gameTime, Engine.Clock.Time);
        // With the 62 frames before, this makes 132, past the 120 the advert lasts.
        stage.StepFrames(70);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Nothing_behind_an_advert_takes_a_press()
    {
        int pressed = 0;
        var canvas = new SceneObject("Menu");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var buttonRt = new SceneObject("OnPlay", canvas.Transform).AddComponent<RectTransform>();
        buttonRt.SizeDelta = new System.Numerics.Vector2(300, 80);
        buttonRt.SceneObject.AddComponent<Image>();
        buttonRt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        stage.Frame();
        AdService.ShowInterstitial();
        // Press returns false when the button cannot be reached, and the counter at the end
        // confirms that this first press had no effect.
        Assert.False(stage.Ui.Press("OnPlay"));
        stage.StepFrames(121);
        Assert.True(stage.Ui.Press("OnPlay"));
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Rewarded_video_completes_only_at_the_end_of_its_clip_with_a_moving_progress_bar()
    {
        var answers = new List<bool>();
        AdService.ShowRewardedVideo(answers.Add);
        // 150 of 300 frames is half the clip, hence a fill of about 0.5. The 2.5 s left are shown
        // as 0:03, rounded up.
        stage.StepFrames(150);   // 2.5 s
        var fill = Scene.Find("ClipProgress")!.Transform.Find("Fill")!.SceneObject.GetComponent<Image>()!;
        Assert.InRange(fill.FillAmount, 0.48f, 0.52f);
        Assert.Equal("0:03", Scene.Find("TimeLeft")!.GetComponent<Text>()!.text);
        // Frame 297 is just before the end and frame 301 just after it, so the reward cannot come
        // early.
        stage.StepFrames(147);   // 4.95 s
        Assert.Empty(answers);
        stage.StepFrames(4);     // 5.01 s
        Assert.Equal(new[] { true }, answers);
        Assert.False(Active(AdPanel.RewardedName));
        stage.StepFrames(60);
        Assert.Single(answers);
    }

    [Fact]
    public void Skipping_a_rewarded_video_reports_it_not_completed_once()
    {
        var answers = new List<bool>();
        AdService.ShowRewardedVideo(answers.Add);
        stage.StepFrames(60);
        Assert.True(stage.Ui.Press("SkipVideo"));
        // The answer is there as soon as the press returns, with no frame in between. The 400
        // frames that follow outlast the full clip, so a completion after the skip would show up.
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1f, GameTime.Scale);
        stage.StepFrames(400);
        Assert.Single(answers);
    }

    [Fact]
    public void A_request_while_an_advert_shows_does_not_cover_it()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        var closed = new List<string>();
        AdService.ShowRewardedVideo(first.Add);
        // The two kinds of request are turned down differently: a rewarded video answers false, as
        // its caller waits for a result, while an interstitial is dropped without a callback.
        AdService.ShowRewardedVideo(second.Add);
        AdService.ShowInterstitial(closed.Add);
        stage.Frame();
        Assert.Equal(new[] { false }, second);
        stage.StepFrames(300);
        Assert.Equal(new[] { true }, first);
        Assert.Empty(closed);
    }

    [Fact]
    public void Interstitials_keep_their_spacing()
    {
        AdService.InterstitialSpacing = 30f;
        var closed = new List<string>();
        // Spacing counts from the start of the run too, so 30 s must pass before even the first
        // interstitial.
        stage.StepFrames(30 * 60);
        AdService.ShowInterstitial(closed.Add);
        Assert.True(AdService.IsShowing);
        stage.StepFrames(130);
        // Only 130 frames have passed since the last one was opened, so this request is refused.
        // The final count of two shows that a refused request does not call back.
        AdService.ShowInterstitial(closed.Add);
        Assert.False(AdService.IsShowing);
        stage.StepFrames(30 * 60);
        AdService.ShowInterstitial(closed.Add);
        Assert.True(AdService.IsShowing);
        stage.StepFrames(130);
        Assert.Equal(2, closed.Count);
    }

    [Theory]
    [InlineData(false, "General")]
    [InlineData(true, "Yours")]
    public void Personal_adverts_only_with_consent(bool consent, string expected)
    {
        AdService.SetConsent(consent);
        Assert.True(AdService.HasConsentAnswer);
        Assert.Equal(consent, AdService.GetConsent());
        // The fallback of -1 keeps a stored refusal, 0, apart from no answer at all.
        Assert.Equal(consent ? 1 : 0, SaveStore.GetInt(AdService.ConsentKey, -1));
        // The personal advert comes first in the list, so without consent it has to be passed over
        // for the general one to appear.
        AdService.Adverts = () => new[]
        {
            new HouseAdvert("Yours", "", "", Color.White, Personal: true),
            new HouseAdvert("General", "", "", Color.White),
        };
        AdService.ShowInterstitial();
        Assert.Contains(Scene.Find(AdPanel.InterstitialName)!.GetComponentsInChildren<Text>(), t => t.text == expected);
    }

    [Fact]
    public void No_interstitial_before_the_consent_question_is_answered_nor_early_in_a_run()
    {
        // Takes back the answer given in the constructor. A missing answer reads as no consent,
        // yet HasConsentAnswer keeps the two states apart.
        SaveStore.DeleteKey(AdService.ConsentKey);
        Assert.False(AdService.HasConsentAnswer);
        Assert.False(AdService.GetConsent());
        var closed = new List<string>();
        AdService.ShowInterstitial(closed.Add);
        Assert.False(AdService.IsShowing);
        AdService.SetConsent(false);
        // The consent is now given, so the next refusal can only come from the spacing.
        AdService.InterstitialSpacing = AdService.DefaultInterstitialSpacing;
        AdService.ShowInterstitial(closed.Add);
        Assert.False(AdService.IsShowing);
        // Turns seconds into frames, with two more so that rounding cannot leave the clock just
        // short.
        stage.StepFrames((int)(AdService.DefaultInterstitialSpacing * 60) + 2);
        AdService.ShowInterstitial(closed.Add);
        Assert.True(AdService.IsShowing);
        stage.StepFrames(125);
        Assert.Single(closed);
        // Rewarded videos are asked for by the player and need no answer.
        SaveStore.DeleteKey(AdService.ConsentKey);
        var answers = new List<bool>();
        AdService.ShowRewardedVideo(answers.Add);
        // Five frames more than the clip needs.
        stage.StepFrames(305);
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void Debug_flag_from_the_store_or_the_run_shows_the_on_screen_log()
    {
        AdService.Write("before debug");
        stage.Frame();
        Assert.False(Active(AdLogPanel.PanelName));
        // Setting the flag also writes it to the store. The line written before that appears as
        // well, so the log is kept while its panel is hidden.
        AdService.Debug = true;
        Assert.Equal(1, SaveStore.GetInt(AdService.DebugKey));
        AdService.Write("Interstitial closed from: house -> Resume Game ");
        stage.Frame();
        Assert.True(Active(AdLogPanel.PanelName));
        var lines = Scene.Find("Lines")!.GetComponent<Text>()!.text;
        Assert.Contains("before debug", lines);
        Assert.Contains("Interstitial closed from: house -> Resume Game ", lines);
        AdService.Debug = false;
        stage.Frame();
        Assert.False(Active(AdLogPanel.PanelName));
        // Turns the log on for this run only: Debug reads true while the stored value stays 0.
        AdService.EnableDebugForRun();
        stage.Frame();
        Assert.True(AdService.Debug);
        Assert.True(Active(AdLogPanel.PanelName));
        Assert.Equal(0, SaveStore.GetInt(AdService.DebugKey));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_game_goes_on()
    {
        // The callback throws while the advert is closing. The error must end up in the log, and
        // time and input must still be given back, or the game would stay frozen behind a closed
        // advert.
        AdService.ShowInterstitial(_ => throw new InvalidOperationException("broken"));
        stage.StepFrames(125);
        Assert.True(stage.Host.LogContains(LogLevel.Error, "advert callback failed"));
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(TouchInput.Held);
    }

    [Fact]
    public void Initialize_is_idempotent()
    {
        AdService.Initialize();
        AdService.Initialize();
        Assert.True(AdService.IsInitialized);
        // The log is the evidence: its start-up line appears once however often Initialize is
        // called.
        Assert.Single(stage.Host.LogEntries, e => e.Message == "AdService initialized");
    }
}
