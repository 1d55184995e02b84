using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>Marks a second loading panel; no behaviour of its own.</summary>
public sealed class dummyloadingcheck : Behaviour
{
}
