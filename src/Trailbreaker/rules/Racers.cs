using Trailbreaker.Core;

namespace Trailbreaker.Rules;

/// <summary>The tags that make a body a racer of the checkpoint race.</summary>
internal static class Racers
{
    public static bool IsRival(string tag) => tag == Tags.Enemy || tag == Tags.Enemy1 || tag == Tags.Enemy2;

    public static bool IsRacer(string tag) => tag == Tags.Player || IsRival(tag);

    /// <summary>0 for "Enemy", 1 for "Enemy1", 2 for "Enemy2", -1 for anything else.</summary>
    public static int RivalIndex(string tag) => tag == Tags.Enemy ? 0 : tag == Tags.Enemy1 ? 1 : tag == Tags.Enemy2 ? 2 : -1;
}
