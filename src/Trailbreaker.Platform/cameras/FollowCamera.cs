using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Cameras;

/// <summary>A smooth chase camera behind its target.</summary>
public partial class FollowCamera : Behaviour
{
    public Transform? Target { get; set; }
}
