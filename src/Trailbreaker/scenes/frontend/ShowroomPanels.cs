using System.Globalization;
using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The showroom's figures card (speed, acceleration, grip and strength, each as its number from
/// the truck table over a bar of the truck's share of the showroom's best) and the purchase dialog's lines naming the truck, its price, the balance and any
/// shortfall, wired to one <see cref="ShowroomFigures"/>.
/// </summary>
internal static class ShowroomPanels
{
    private static readonly string[] Captions = { "SPEED", "ACCELERATION", "GRIP", "STRENGTH" };

    public static ShowroomFigures Figures(Transform canvas, VehicleSelectionController room)
    {
        var figures = canvas.SceneObject.AddComponent<ShowroomFigures>();
        figures.room = room;
        figures.names = GunSelectionScene.Names();
        figures.shares = Shares();
        figures.values = Values();

        var card = Place(canvas, "Figures", BottomLeft, new Vector2(24f, -24f), new Vector2(330f, 212f));
        Box(card, Card, 18f);
        figures.bars = new Image[Captions.Length];
        figures.valueTexts = new Text[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            // Each figure is a line (caption left, the number right) over its bar.
            float y = 16f + i * 48f;
            Label(card.Transform, Captions[i] + "Caption", Captions[i], TopLeft, new Vector2(18f, y), new Vector2(140f, 24f), 16, Muted, TextAlign.MiddleLeft);
            figures.valueTexts[i] = Label(card.Transform, Captions[i] + "Value", "", TopRight, new Vector2(-18f, y), new Vector2(160f, 24f), 18, Ink, TextAlign.MiddleRight, bold: true);
            figures.bars[i] = UiKit.FillBar(card.Transform, Captions[i] + "Bar", new Vector2(-18f, y + 32f), new Vector2(294f, 10f), new Vector2(1f, 0f));
            figures.bars[i].RectTransform!.ParentRect!.Pivot = new Vector2(1f, 0.5f);
        }
        return figures;
    }

    /// <summary>The purchase dialog's own lines, between its title and its buttons.</summary>
    public static void BuyLines(Transform card, ShowroomFigures figures)
    {
        figures.buyTruck = Label(card, "BuyTruck", "", Top, new Vector2(0f, 100f), new Vector2(540f, 40f), 32, Gold, bold: true);
        figures.buyFigures = Label(card, "BuyFigures", "", Top, new Vector2(0f, 142f), new Vector2(540f, 30f), 22, Ink);
        figures.shortfall = Label(card, "NotEnoughPoints", "", Top, new Vector2(0f, 234f), new Vector2(540f, 30f), 20, Color.FromHex(0xFF7A6E), bold: true);
    }

    /// <summary>Per truck, the number written beside each bar, from the truck table.</summary>
    private static string[][] Values()
    {
        var trucks = VehicleSpec.PlayerTrucks;
        var values = new string[trucks.Length][];
        for (int i = 0; i < trucks.Length; i++)
        {
            var t = trucks[i];
            values[i] = new[]
            {
                string.Format(CultureInfo.InvariantCulture, "{0:F0} km/h", t.TopSpeedKmh),
                string.Format(CultureInfo.InvariantCulture, "0-60 in {0:F1} s", t.ZeroToSixty),
                string.Format(CultureInfo.InvariantCulture, "{0:F2} g", t.Grip),
                string.Format(CultureInfo.InvariantCulture, "{0:F0} kW  ·  {1:F1} t", t.PowerKw, t.Mass / 1000f),
            };
        }
        return values;
    }

    // Each figure as a share of the showroom's best, from a floor of a quarter so no bar is empty.
    private static float[][] Shares()
    {
        var trucks = VehicleSpec.PlayerTrucks;
        var raw = new float[trucks.Length][];
        for (int i = 0; i < trucks.Length; i++)
        {
            var t = trucks[i];
            raw[i] = new[] { t.TopSpeedKmh, 1f / t.ZeroToSixty, t.Grip, t.PowerKw };
        }
        var shares = new float[trucks.Length][];
        for (int i = 0; i < trucks.Length; i++) shares[i] = new float[Captions.Length];
        for (int k = 0; k < Captions.Length; k++)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var r in raw) { lo = MathF.Min(lo, r[k]); hi = MathF.Max(hi, r[k]); }
            for (int i = 0; i < trucks.Length; i++)
                shares[i][k] = hi > lo ? 0.25f + 0.75f * (raw[i][k] - lo) / (hi - lo) : 1f;
        }
        return shares;
    }
}
