/*
 * Builds the widget tree for one advert and later changes only the few widgets that move. The two
 * static factories are the only way to make a panel, and each fills just the widget properties of
 * its own kind. AdPlayer passes in the callback for the close or skip button, then drives the
 * panel each frame: ShowCloseIn until the delay is over and then RevealClose for an interstitial,
 * ShowProgress for a rewarded clip. The panel keeps no time and never ends itself; AdPlayer does
 * that by destroying Root.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// The widgets of one advert on screen: a dark backdrop over the whole window (it takes every
/// click, so nothing behind it can be pressed) and a card with the advert. An interstitial card
/// has the picture beside its texts and a close button that appears after the close delay; a
/// rewarded clip has a large picture, a progress bar with the time left and a skip button.
/// Built when an advert starts, destroyed when it ends.
/// </summary>
internal sealed class AdPanel
{
    public const string InterstitialName = "HouseInterstitial";
    public const string RewardedName = "RewardedVideo";

    /// <summary>
    /// The backdrop object. The card and its contents hang below it, so destroying this one object
    /// removes the whole advert.
    /// </summary>
    public SceneObject Root { get; }
    /// <summary>
    /// This and the next two are set only by Interstitial and stay null on a rewarded panel.
    /// </summary>
    public Button? CloseButton { get; private set; }
    public SceneObject? CloseCountdown { get; private set; }
    public Text? CountdownText { get; private set; }
    /// <summary>
    /// From here to SkipButton the widgets are set only by Rewarded and stay null on an
    /// interstitial.
    /// </summary>
    public Image? Progress { get; private set; }
    public Text? TimeLeft { get; private set; }
    public Button? SkipButton { get; private set; }
    /// <summary>
    /// Whole seconds now on screen, used by both countdowns, which never meet because a panel is of
    /// one kind. It starts at -1, a value no countdown shows, so the first call writes its text.
    /// </summary>
    private int shownSeconds = -1;

    private AdPanel(SceneObject root) => Root = root;

    /// <summary>
    /// The close callback is wired to the button here, but the button stays inactive until
    /// RevealClose, so it cannot be pressed during the delay.
    /// </summary>
    public static AdPanel Interstitial(Transform canvas, HouseAdvert advert, Action close)
    {
        var panel = new AdPanel(Backdrop(canvas, InterstitialName));
        var card = AdWidgets.Card(panel.Root.Transform, "AdvertCard", new Vector2(920, 540)).Transform;
        Chip(card, "HOUSE ADVERT", advert.Accent);
        Picture(card, advert, new Vector2(-215, 20), new Vector2(420, 380));
        var headline = AdWidgets.Label(card, "Headline", advert.Headline, new Vector2(225, -130), new Vector2(400, 110), 40,
            TextAlign.MiddleLeft, Color.Lerp(advert.Accent, Color.White, 0.2f));
        headline.Bold = true;
        headline.Shadow = true;
        AdWidgets.Label(card, "Body", advert.Body, new Vector2(225, 10), new Vector2(400, 160), 25, TextAlign.UpperLeft, AdWidgets.TextMuted);
        var cta = AdWidgets.Image(card, "CallToAction", advert.Accent, new Vector2(145, 165), new Vector2(240, 56), radius: 16);
        cta.GradientBottom = Color.Lerp(advert.Accent, Color.Black, 0.25f);
        var ctaText = AdWidgets.Label(cta.Transform, "Label", advert.CallToAction, Vector2.Zero, new Vector2(230, 50), 24);
        ctaText.Bold = true;
        ctaText.Wrap = false;

        // Anchors run from the top left with y downwards, so (1, 0) is the top right corner and an
        // offset of (-40, 40) moves left and down into the card.
        var corner = new Vector2(1, 0);
        panel.CloseButton = AdWidgets.Button(card, "CloseAdvert", "X", new Vector2(-40, 40), new Vector2(52, 52),
            Color.FromHex(0x4A5A75), Color.FromHex(0x2F3D55), close, corner, ImageShape.Circle);
        panel.CloseButton.SceneObject.SetActive(false);
        // Has the same offset, size and anchor as the close button, so RevealClose swaps one for
        // the other in place.
        var countdown = AdWidgets.Image(card, "CloseCountdown", Color.FromHex(0x0A0F17, 0.8f), new Vector2(-40, 40), new Vector2(52, 52),
            ImageShape.Circle, corner);
        countdown.OutlineColor = AdWidgets.Edge;
        countdown.OutlineWidth = 2;
        panel.CloseCountdown = countdown.SceneObject;
        panel.CountdownText = AdWidgets.Label(countdown.Transform, "Seconds", "", Vector2.Zero, new Vector2(52, 52), 24, color: AdWidgets.TextMuted);
        return panel;
    }

    /// <summary>
    /// Unlike the close button, the skip button is active from the start; AdPlayer reports a
    /// skipped clip as not watched.
    /// </summary>
    public static AdPanel Rewarded(Transform canvas, HouseAdvert advert, string reward, Action skip)
    {
        var panel = new AdPanel(Backdrop(canvas, RewardedName));
        var card = AdWidgets.Card(panel.Root.Transform, "AdvertCard", new Vector2(920, 580)).Transform;
        Chip(card, "REWARDED VIDEO", advert.Accent);
        Picture(card, advert, new Vector2(0, -30), new Vector2(840, 360));
        var headline = AdWidgets.Label(card, "Headline", advert.Headline, new Vector2(-100, 180), new Vector2(600, 44), 30,
            TextAlign.MiddleLeft, Color.Lerp(advert.Accent, Color.White, 0.2f));
        headline.Bold = true;
        headline.Wrap = false;
        AdWidgets.Label(card, "Reward", reward, new Vector2(-100, 214), new Vector2(600, 30), 22, TextAlign.MiddleLeft, AdWidgets.TextMuted)
            .Wrap = false;
        panel.Progress = AdWidgets.Bar(card, "ClipProgress", new Vector2(-100, 250), new Vector2(600, 18), advert.Accent);
        panel.TimeLeft = AdWidgets.Label(card, "TimeLeft", "", new Vector2(240, 250), new Vector2(70, 30), 22, TextAlign.MiddleRight, AdWidgets.TextMuted);
        panel.SkipButton = AdWidgets.Button(card, "SkipVideo", "Skip", new Vector2(-100, -62), new Vector2(150, 54),
            Color.FromHex(0x4A5A75), Color.FromHex(0x2F3D55), skip, new Vector2(1, 1));
        return panel;
    }

    /// <summary>The seconds until the close button shows (whole seconds, rounded up).</summary>
    public void ShowCloseIn(float seconds)
    {
        if (CountdownText == null) return;
        // Rounding up keeps the count above zero while any wait is left: 1.2 s shows 2, and 0.1 s
        // still shows 1.
        int whole = (int)MathF.Ceiling(seconds);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        CountdownText.text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Repeated calls do nothing once the button is active, and a rewarded panel has no button to
    /// reveal.
    /// </summary>
    public void RevealClose()
    {
        if (CloseButton == null || CloseButton.SceneObject.ActiveSelf) return;
        CloseCountdown?.SetActive(false);
        CloseButton.SceneObject.SetActive(true);
    }

    /// <summary>Moves the progress bar; the time-left text changes once a second.</summary>
    public void ShowProgress(float fraction, float secondsLeft)
    {
        // The last frame of a clip usually runs a little past its end, giving a fraction above 1
        // and negative seconds; both are limited here.
        if (Progress != null) Progress.FillAmount = Math.Clamp(fraction, 0f, 1f);
        if (TimeLeft == null) return;
        // With 3.8 s left this gives 4, shown as "0:04". The minute digit is fixed, so the text
        // suits clips shorter than a minute.
        int whole = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        TimeLeft.text = "0:" + whole.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SceneObject Backdrop(Transform canvas, string name)
    {
        var rt = AdWidgets.Stretched(canvas, name);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = AdWidgets.Backdrop;
        return rt.SceneObject;
    }

    private static void Chip(Transform card, string text, Color accent)
    {
        var chip = AdWidgets.Image(card, "AdvertTag", accent.WithAlpha(0.22f), new Vector2(110, 34), new Vector2(180, 30),
            anchor: new Vector2(0, 0), radius: 15);
        chip.OutlineColor = accent.WithAlpha(0.8f);
        chip.OutlineWidth = 1.5f;
        var label = AdWidgets.Label(chip.Transform, "Label", text, Vector2.Zero, new Vector2(176, 28), 16, color: AdWidgets.TextLight);
        label.Bold = true;
        label.Wrap = false;
    }

    /// <summary>
    /// Art draws into an inset area of the frame. Without it, three stripes grow downwards in width
    /// and opacity: a 420 wide picture gets 210, 273 and 336, at alpha 0.35, 0.55 and 0.75.
    /// </summary>
    private static void Picture(Transform card, HouseAdvert advert, Vector2 position, Vector2 size)
    {
        var frame = AdWidgets.Image(card, "Picture", Color.Lerp(advert.Accent, Color.Black, 0.7f), position, size, radius: 18);
        frame.GradientBottom = Color.FromHex(0x0A0F17);
        frame.OutlineColor = advert.Accent.WithAlpha(0.5f);
        frame.OutlineWidth = 2;
        var area = AdWidgets.Stretched(frame.Transform, "Art", 8);
        if (advert.Art != null)
        {
            // AdPlayer has already stopped game time when the panel is built, so an exception
            // escaping from here would leave no panel to end the advert. A failed picture is
            // logged and the advert runs on with whatever was drawn, without stripes.
            try { advert.Art(area); }
            catch (Exception ex) { Log.Error($"House advert '{advert.Headline}' could not draw its picture: {ex.Message}"); }
            return;
        }
        // Without a picture of its own an advert shows its accent in a few bold stripes.
        for (int i = 0; i < 3; i++)
            AdWidgets.Image(area.Transform, "Stripe" + i, advert.Accent.WithAlpha(0.35f + 0.2f * i), new Vector2(0, -60 + 60 * i),
                new Vector2(size.X * (0.5f + 0.15f * i), 30), radius: 15);
    }
}
