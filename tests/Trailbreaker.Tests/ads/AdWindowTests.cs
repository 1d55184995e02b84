using Raylib_cs;
using RImage = Raylib_cs.Image;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.Rendering;

namespace Trailbreaker.Tests.Ads;

/// <summary>The advert panels painted in a real window (Xvfb in CI): the pictures are saved to the temp folder to be looked at.</summary>
[Collection("Window")]
public class AdWindowTests
{
    [DisplayFact]
    public void Interstitial_panel_paints_its_advert_and_close_button()
    {
        var shot = Shoot("trailbreaker-ad-interstitial.png", 150, host =>
        {
            AdService.SetConsent(false);
            AdService.InterstitialSpacing = 0f;
            AdService.ShowInterstitial();
            Assert.True(AdService.IsShowing);
        });
        // The card's centre column holds the picture; the dark backdrop covers the corners.
        Assert.True(shot.DistinctColours() > 150, "the interstitial picture is nearly blank");
        Assert.True(shot.Mean(20, 20, 10).Length() < 0.15f, "the backdrop does not cover the window");
    }

    [DisplayFact]
    public void Rewarded_clip_paints_a_turning_truck_and_its_progress()
    {
        var shot = Shoot("trailbreaker-ad-rewarded.png", 150, host => AdService.ShowRewardedVideo(_ => { }, "Watch to the end: +1000 XP"));
        Assert.True(shot.DistinctColours() > 150, "the rewarded clip picture is nearly blank");
    }

    [DisplayFact]
    public void Consent_and_rating_cards_paint_on_the_main_menu()
    {
        var shot = Shoot("trailbreaker-ad-consent-rating.png", 30, host =>
        {
            Assert.NotNull(host.Find("privacyPannel"));
            Assert.NotNull(host.Find("ratingPannel"));
        }, store =>
        {
            store.SetInt(Trailbreaker.Core.StoreKeys.dlgcheck, 2);
            store.SetInt(Trailbreaker.Core.StoreKeys.UnlockLevels, 4);
        });
        // The cards' dark fill instead of the clear colour, beside the consent card's title (right) and the rating card's (bottom middle).
        var clear = new System.Numerics.Vector3(40, 60, 90) / 255f;
        Assert.True(System.Numerics.Vector3.Distance(shot.Mean(1200, 495, 4), clear) > 0.08f, "no consent card at the right");
        Assert.True(System.Numerics.Vector3.Distance(shot.Mean(800, 530, 4), clear) > 0.08f, "no rating card at the bottom");
    }

    private static ScreenshotPixels Shoot(string fileName, int frames, Action<GameHost> show, Action<Trailbreaker.Platform.Store.KeyValueStore>? before = null)
    {
        string path = Path.Combine(Path.GetTempPath(), fileName);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Trailbreaker advert test");
        try
        {
            using var host = new GameHost(headless: false);
            before?.Invoke(host.Store);
            host.Load(Trailbreaker.Core.SceneNames.MainMenu);
            host.StepFrames(2);
            show(host);
            var ui = host.Engine.GetSystem<UiSystem>();
            RImage screen = default;
            for (int frame = 0; frame < frames; frame++)
            {
                host.Frame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 90, 255));
                ui.PaintOverlay(host.Engine);
                if (frame == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    screen = Raylib.LoadImageFromScreen();
                }
                Raylib.EndDrawing();
            }
            Assert.True(Raylib.ExportImage(screen, path));
            Raylib.UnloadImage(screen);
            return ScreenshotPixels.Load(path);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
