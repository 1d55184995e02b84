using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Rules;

/// <summary>The display name a racer carries onto the ranking board.</summary>
public sealed class RacerInfo : Behaviour
{
    public string name = "";
}
