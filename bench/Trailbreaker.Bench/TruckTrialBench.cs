using System.Globalization;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// The truck table as driven: each showroom truck's 0-60 km/h, top speed, braking distance from
/// 60 km/h and steering response, measured on flat trial ground, beside what the showroom states.
/// </summary>
public static class TruckTrialBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-trucks-" + Guid.NewGuid().ToString("N"));
        using (var engine = new GameEngine(new EngineOptions(dir)))
        {
            TruckTrials.Ground();
            Console.WriteLine("truck            price   mass   power  0-60 (stated)    top (stated)  to top  60-0    heading 0.5 s  tilt");
            for (int i = 0; i < VehicleSpec.PlayerTrucks.Length; i++)
            {
                var truck = VehicleSpec.PlayerTrucks[i];
                var f = TruckTrials.Measure(engine, i);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0} {1,-12} {2,6} {3,6:F0} {4,5:F0} kW {5,5:F2} s ({6:F1})  {7,5:F0} km/h ({8:F0})  {9,5:F1} s {10,5:F1} m  {11,5:F1} deg  {12,4:F1}",
                    i, f.Model, ShowroomTrucks.All[i].Price, truck.Mass, truck.PowerKw, f.ZeroToSixty, truck.ZeroToSixty,
                    f.TopSpeedKmh, truck.TopSpeedKmh, f.SecondsToTop, f.BrakingMetres, f.HeadingAfterHalfSecond, f.MaxTiltDegrees));
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
