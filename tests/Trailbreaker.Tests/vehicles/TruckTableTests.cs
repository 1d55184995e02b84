using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;
using Xunit.Abstractions;

namespace Trailbreaker.Tests.Driving;

/// <summary>The eight showroom trucks driven on the trial ground once, for all the tests of the table.</summary>
public sealed class MeasuredTrucks : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-trials-" + Guid.NewGuid().ToString("N"));
    public readonly TruckFigures[] Figures;

    public MeasuredTrucks()
    {
        using (var engine = new GameEngine(new EngineOptions(dir)))
        {
            TruckTrials.Ground();
            Figures = new TruckFigures[VehicleSpec.PlayerTrucks.Length];
            for (int i = 0; i < Figures.Length; i++) Figures[i] = TruckTrials.Measure(engine, i);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public class TruckTableTests : IClassFixture<MeasuredTrucks>
{
    private readonly TruckFigures[] measured;
    private static VehicleSpec[] Table => VehicleSpec.PlayerTrucks;

    public TruckTableTests(MeasuredTrucks trucks, ITestOutputHelper output)
    {
        measured = trucks.Figures;
        foreach (var f in measured) output.WriteLine(f.ToString());
    }

    [Fact]
    public void The_showroom_states_what_each_truck_really_does()
    {
        for (int i = 0; i < Table.Length; i++)
        {
            Assert.InRange(measured[i].ZeroToSixty, Table[i].ZeroToSixty - 0.15f, Table[i].ZeroToSixty + 0.15f);
            Assert.InRange(measured[i].TopSpeedKmh, Table[i].TopSpeedKmh - 2f, Table[i].TopSpeedKmh + 2f);
        }
    }

    [Fact]
    public void Each_truck_in_price_order_is_faster_or_stronger_than_the_one_before()
    {
        var prices = ShowroomTrucks.All;
        for (int i = 1; i < Table.Length; i++)
        {
            Assert.True(prices[i].Price > prices[i - 1].Price);
            bool faster = measured[i].TopSpeedKmh > measured[i - 1].TopSpeedKmh + 1f || measured[i].ZeroToSixty < measured[i - 1].ZeroToSixty - 0.1f;
            bool stronger = Table[i].PowerKw > Table[i - 1].PowerKw;
            Assert.True(faster || stronger, $"{Table[i].Model} is neither faster nor stronger than {Table[i - 1].Model}");
            // Every truck bought beats the free one off the line and flat out.
            Assert.True(measured[i].ZeroToSixty < measured[0].ZeroToSixty && measured[i].TopSpeedKmh > measured[0].TopSpeedKmh, Table[i].Model);
        }
        var dearest = measured[^1];
        Assert.True(dearest.BrakingMetres < measured[0].BrakingMetres - 1.5f, "the dearest truck stops shorter than the cheapest");
        Assert.True(Table[^1].PowerKw == Table.Max(t => t.PowerKw) && Table[^1].Mass == Table.Max(t => t.Mass), "the 6x6 is the heaviest and strongest");
    }

    [Fact]
    public void The_trucks_feel_different()
    {
        // The light buggy is the quickest off the line.
        Assert.Equal(4, Array.IndexOf(measured, measured.MinBy(f => f.ZeroToSixty)));
        Assert.True(measured.Max(f => f.ZeroToSixty) - measured.Min(f => f.ZeroToSixty) > 2f);
        Assert.True(measured.Max(f => f.TopSpeedKmh) - measured.Min(f => f.TopSpeedKmh) > 30f);
        Assert.True(measured.Max(f => f.BrakingMetres) - measured.Min(f => f.BrakingMetres) > 2.5f);
        for (int i = 0; i < measured.Length; i++)
            for (int j = i + 1; j < measured.Length; j++)
                Assert.False(MathF.Abs(measured[i].ZeroToSixty - measured[j].ZeroToSixty) < 0.05f && MathF.Abs(measured[i].TopSpeedKmh - measured[j].TopSpeedKmh) < 2f,
                    $"{measured[i].Model} and {measured[j].Model} drive alike");
    }

    [Fact]
    public void Every_truck_turns_at_60_within_half_a_second_and_stays_on_its_wheels()
    {
        foreach (var f in measured)
        {
            Assert.True(f.HeadingAfterHalfSecond > 10f, $"{f.Model} turned only {f.HeadingAfterHalfSecond:F1} deg in 0.5 s");
            Assert.True(f.MaxTiltDegrees < 10f, $"{f.Model} leant {f.MaxTiltDegrees:F1} deg");
        }
    }
}
