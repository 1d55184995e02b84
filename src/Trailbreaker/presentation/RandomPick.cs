using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// A uniform pick from a list of scene data with the engine's random source. An empty list is a
/// scene configuration error: refused with a log line, nothing picked.
/// </summary>
internal static class RandomPick
{
    public static bool TryPick<T>(IReadOnlyList<T>? list, Component owner, string what, out T picked)
    {
        picked = default!;
        if (list == null || list.Count == 0)
        {
            GameEngine.Current.Log.Warning($"{owner.GetType().Name} on '{owner.Name}' has no {what} to pick from; nothing changed.");
            return false;
        }
        picked = list[GameRandom.Shared.Range(0, list.Count)];
        return true;
    }
}
