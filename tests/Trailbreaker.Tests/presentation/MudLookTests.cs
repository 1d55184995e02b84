/*
 * Checks how mud shows in free-drive level 8: drops on the screen overlay, clods from the wheels,
 * the muddied body material and the splatter texture behind it. Two tests let the autopilot drive,
 * step the host until the truck reaches the mud, then read the scene's components at chosen
 * moments. The third drives nowhere: it builds a splatter texture and measures how much of it is
 * muddy at several heights.
 */
using Trailbreaker.Content;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The autopilot drives the player's truck through the mud hole of free-drive level 8.</summary>
public class MudLookTests : IDisposable
{
    /// <summary>
    /// The level starts while the object is constructed. xUnit builds a new instance for each test,
    /// so no test inherits a truck that is already muddy.
    /// </summary>
    private readonly GameplayStage stage = new GameplayStage().Start(PlayMode.Free, 8);

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Child indexes count from zero, so index 7 is the entry for level 8. Changing the level
    /// started above means changing this index too.
    /// </summary>
    private SceneObject Overlay => stage.Gameplay.levels3!.Transform.GetChild(7).Find("Mudscene")!.Find("_mudimage")!.SceneObject;

    /// <summary>
    /// Returns on the first step that finds the overlay active, so callers can take the current
    /// clock time as the moment of entry.
    /// </summary>
    private SceneObject DriveIntoMud()
    {
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var overlay = Overlay;
        Assert.True(stage.Host.StepUntil(() => overlay.ActiveSelf, 60), "the truck never reached the mud");
        return overlay;
    }

    [Fact]
    public void Mud_lands_on_the_screen_under_the_hud_runs_down_and_fades_before_the_overlay_goes()
    {
        var overlay = DriveIntoMud();
        // A lower sort order is drawn first, which keeps the HUD readable on top of the mud.
        Assert.True(overlay.GetComponent<Canvas>()!.SortOrder < Scene.Find("GameplayCanvas")!.GetComponent<Canvas>()!.SortOrder);
        var drops = overlay.GetComponent<ScreenMud>()!.drops;
        double entered = stage.Host.Clock.Time;

        stage.Host.StepSeconds(0.45);
        Assert.All(drops, d => Assert.True(d.Color.A > 0.5f, $"{d.Name} has not landed"));
        var early = drops.Select(d => (d.RectTransform!.AnchoredPosition.Y, d.RectTransform.SizeDelta.Y)).ToArray();

        stage.Host.StepSeconds(0.8);
        for (int i = 0; i < drops.Length; i++)
        {
            // y runs down the screen: a drop running down has moved down and stretched.
            Assert.True(drops[i].RectTransform!.AnchoredPosition.Y > early[i].Item1, $"{drops[i].Name} does not run");
            Assert.True(drops[i].RectTransform!.SizeDelta.Y > early[i].Item2);
        }

        // The wait is worked out from the clock, not from the 0.45 and 0.8 already stepped, so
        // rounding to whole frames does not add up. It ends 0.06 before ClearAfter; the 0.1 step
        // below then passes that moment by about 0.04.
        stage.Host.StepSeconds(entered + Mudscene.ClearAfter - 0.06 - stage.Host.Clock.Time);
        Assert.True(overlay.ActiveSelf);
        Assert.All(drops, d => Assert.True(d.Color.A < 0.05f, $"{d.Name} is still at {d.Color.A:F2}"));
        stage.Host.StepSeconds(0.1);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void The_wheels_throw_mud_only_in_the_mud_hole_and_the_truck_comes_out_splattered_low()
    {
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var truck = stage.Gameplay.PlayerVehicle!;
        var wheels = truck.GetComponent<WheelMud>()!;
        var spray = truck.Transform.Find("WheelSpray")!.SceneObject.GetComponent<ParticleEmitter>()!;
        var overlay = Overlay;
        // Stops early in the drive, or sooner if the overlay appears, so the checks for clean
        // wheels are made before the mud.
        Assert.True(stage.Host.StepUntil(() => stage.Elapsed > 6 || overlay.ActiveSelf, 60));
        Assert.False(wheels.InMud);
        Assert.Equal(0, spray.AliveCount);

        Assert.True(stage.Host.StepUntil(() => wheels.InMud, 60), "the truck never reached the mud");
        stage.Host.StepSeconds(0.2);
        Assert.True(spray.AliveCount > 10, $"{spray.AliveCount} clods in the air");

        var swap = truck.GetComponent<matterialchange>()!;
        Assert.True(swap.Muddy);
        var cab = truck.Transform.Find("Cab")!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(swap._texture[1], cab.MainTexture);
        // The splatter carries the paint, so the material no longer tints it.
        Assert.Equal(Color.White, cab.Color);
    }

    [Fact]
    public void The_splatter_builds_up_from_the_bottom_of_the_body()
    {
        var paint = Color.FromHex(0xE07020);
        var tex = MudPaint.Splattered(paint);
        // Gives the muddy share of a height band, from 0 to 1. Metres become texture rows by way
        // of MetresUp, with row 0 at the bottom of the body. Despite its name, rows counts pixels,
        // since it goes up once per x.
        float Covered(float fromMetres, float toMetres)
        {
            int rows = 0, muddy = 0;
            for (int y = (int)(fromMetres / MudPaint.MetresUp * tex.Height); y < (int)(toMetres / MudPaint.MetresUp * tex.Height); y++)
            for (int x = 0; x < tex.Width; x++, rows++)
            {
                var c = tex.GetPixel(x, y);
                // The three channel differences are summed: 0.06 on each gives 0.18 and counts as
                // mud, 0.04 on each gives 0.12 and passes as paint.
                if (MathF.Abs(c.R - paint.R) + MathF.Abs(c.G - paint.G) + MathF.Abs(c.B - paint.B) > 0.15f) muddy++;
            }
            return muddy / (float)rows;
        }
        float sill = Covered(0f, 0.08f), low = Covered(0.25f, 0.45f), waist = Covered(0.8f, 1.1f), roof = Covered(1.6f, 4f);
        Assert.True(sill > 0.95f && sill > low && low > waist && waist > 0f, $"mud by height: {sill:F2} {low:F2} {waist:F2}");
        Assert.Equal(0f, roof);
    }
}
