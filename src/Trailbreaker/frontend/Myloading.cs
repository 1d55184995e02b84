using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>Marks a loading panel; no behaviour of its own.</summary>
public sealed class Myloading : Behaviour
{
}
