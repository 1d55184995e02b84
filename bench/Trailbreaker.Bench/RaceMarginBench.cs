using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// How close the races are: the autopilot drives each race level with each truck from a fresh
/// store, and the run goes on past the player's finish until all four racers are over the line
/// (or a minute after the player). Prints every arrival in game seconds after the load, the
/// margin of the player over the first rival (negative: a rival beat the player), and per level
/// the closest and widest margin over the trucks.
///   margins [--levels 1,2,...] [--trucks 0,1,...]
/// </summary>
public static class RaceMarginBench
{
    private const double AfterPlayer = 60, Limit = 600;

    public static void Run(string[] args)
    {
        int[] levels = List(args, "--levels") ?? Enumerable.Range(1, 10).ToArray();
        int[] trucks = List(args, "--trucks") ?? Enumerable.Range(0, 8).ToArray();
        foreach (int level in levels)
        {
            var margins = new List<double>();
            foreach (int truck in trucks)
            {
                var (arrivals, playerAt) = Race(level, truck);
                double margin = double.NaN;
                if (playerAt >= 0)
                {
                    double firstRival = arrivals.Where((_, i) => i != playerAt).DefaultIfEmpty(double.PositiveInfinity).First();
                    margin = playerAt == 0 ? firstRival - arrivals[0] : arrivals[0] - arrivals[playerAt];
                    margins.Add(margin);
                }
                string times = string.Join(" ", arrivals.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"race {level,2} truck {truck}: place {(playerAt < 0 ? "-" : (playerAt + 1).ToString(CultureInfo.InvariantCulture))}, margin {margin,7:F2} s, arrivals {times}"));
            }
            if (margins.Count > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"race {level,2}: margin over the first rival {margins.Min():F2} to {margins.Max():F2} s (median {margins.Order().ElementAt(margins.Count / 2):F2})"));
        }
    }

    // The arrivals in order (game seconds after the load) and the player's index among them (-1: never arrived).
    private static (List<double> Arrivals, int PlayerAt) Race(int level, int truck)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-margins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameHost.CreateEngine(dir, 12345, headless: true);
            _ = AutoplaySession.Start(engine, PlayMode.Race, level, truck);
            var gameplay = Scene.FindFirst<LevelPlay.Gameplay>()!;
            var judge = gameplay.levels!.Transform.GetChild(level - 1).SceneObject.GetComponentInChildren<Rules.checkending>()!;
            var arrivals = new List<double>();
            int playerAt = -1;
            double start = engine.Clock.Time, playerTime = double.NaN;
            while (engine.Clock.Time - start < Limit)
            {
                engine.Frame(GameHost.FrameTime);
                while (arrivals.Count < judge.position) arrivals.Add(Math.Round(engine.Clock.Time - start, 2));
                if (playerAt < 0 && judge.Decided) { playerAt = judge.position - 1; playerTime = engine.Clock.Time; }
                if (judge.position >= 4) break;
                if (!double.IsNaN(playerTime) && engine.Clock.Time - playerTime > AfterPlayer) break;
            }
            return (arrivals, playerAt);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int[]? List(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return null;
        return args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }
}
