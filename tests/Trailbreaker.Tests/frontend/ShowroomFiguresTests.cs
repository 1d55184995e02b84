/*
 * Checks what the showroom tells the player about a truck: the bars, the four figures on the card
 * and the lines of the purchase dialog. Each test launches the game, loads the showroom, steps to
 * a truck by button and reads the texts by object name. A frame is stepped after each press before
 * reading, so that the display has caught up.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The showroom's figures bars and the purchase dialog's truck, price, balance and shortfall lines.</summary>
public class ShowroomFiguresTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void Press(string name) => Assert.True(host.Press(name), $"'{name}' could not be pressed in {host.ActiveScene.Name}");

    /// <summary>
    /// Needs an object that is on show and has a text; a missing one ends the test with an
    /// exception.
    /// </summary>
    private string TextOf(string name) => host.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Copies the fill amounts into a new array, so a reading taken before a step can be compared
    /// with one taken after it.
    /// </summary>
    private float[] Bars()
    {
        var figures = host.FindFirst<ShowroomFigures>()!;
        return figures.bars.Select(b => b.FillAmount).ToArray();
    }

    /// <summary>
    /// The balance has to be above the price of 1500, so the target is 1501: with 1500 points 1 is
    /// missing, with 1400 it is 101, and with 1501 nothing.
    /// </summary>
    [Theory]
    [InlineData(1500, true, "Not enough points: 1 more needed")]
    [InlineData(1400, true, "Not enough points: 101 more needed")]
    [InlineData(1501, false, "")]
    public void The_buy_dialog_names_the_truck_its_price_the_balance_and_any_shortfall(int points, bool short_, string notice)
    {
        host.Store.SetInt(StoreKeys.Points, points);
        host.Launch();
        host.StepFrames(2);
        host.Load(SceneNames.GunSelection);
        host.StepFrames(2);
        var first = Bars();
        Press("Next");
        host.StepFrames(1);
        // Compares the arrays by their elements; one bar that differs is enough.
        Assert.NotEqual(first, Bars());
        Assert.All(Bars(), share => Assert.InRange(share, 0.25f, 1f));

        Press("OnBuy");
        host.StepFrames(1);
        Assert.Equal(SceneBuilders.VehicleSpec.PlayerTrucks[1].Model, TextOf("BuyTruck"));
        Assert.Equal($"Price 1500   ·   your points {points}", TextOf("BuyFigures"));
        var shortfall = host.Find("NotEnoughPoints");
        // With enough points the notice must not be found at all, which is why its text is
        // compared just in the short cases.
        Assert.Equal(short_, shortfall != null);
        if (short_) Assert.Equal(notice, TextOf("NotEnoughPoints"));
    }

    /// <summary>
    /// An empty step stays on truck 0, Next gives 1, and Previous wraps from 0 to the last truck,
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0, "", "110 km/h", "0-60 in 4.9 s", "1.12 g", "68 kW  ·  1.3 t")]
    [InlineData(1, "Next", "118 km/h", "0-60 in 4.4 s", "1.15 g", "88 kW  ·  1.5 t")]
    [InlineData(7, "Previous", "135 km/h", "0-60 in 2.8 s", "1.34 g", "360 kW  ·  3.4 t")]
    public void The_card_states_the_shown_trucks_figures(int truck, string step, string speed, string acceleration, string grip, string strength)
    {
        host.Launch();
        host.StepFrames(2);
        host.Load(SceneNames.GunSelection);
        host.StepFrames(2);
        if (step != "") Press(step);
        host.StepFrames(1);
        // Makes sure of the truck first, so that a wrong step is not taken for wrong figures.
        Assert.Equal(truck, host.FindFirst<VehicleSelectionController>()!.VehicleID);
        Assert.Equal(new[] { speed, acceleration, grip, strength },
            new[] { "SPEEDValue", "ACCELERATIONValue", "GRIPValue", "STRENGTHValue" }.Select(TextOf).ToArray());
    }
}
