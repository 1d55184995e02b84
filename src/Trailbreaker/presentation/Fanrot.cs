using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// Turns its object by 10 degrees about its own up axis every drawn frame, whatever the time
/// scale: a fan that keeps whirring behind the pause dialog. Its speed follows the frame rate.
/// </summary>
public sealed class Fanrot : Behaviour
{
    public const float DegreesPerFrame = 10f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerFrame, 0f));
}
