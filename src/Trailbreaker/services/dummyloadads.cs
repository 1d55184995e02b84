using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>Marks a loading object as one the advert code knows; it does nothing by itself.</summary>
public sealed class dummyloadads : Behaviour
{
}
