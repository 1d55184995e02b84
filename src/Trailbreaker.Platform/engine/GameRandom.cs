namespace Trailbreaker.Platform.Engine;

/// <summary>The game's random source; seeded so headless runs repeat exactly.</summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>An int in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public float Value => (float)rng.NextDouble();

    public static GameRandom Shared => GameEngine.Current.Random;
}
