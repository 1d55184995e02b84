using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// What the guide arrow points at: the one object of the level carrying the arrow's tag, kept at
/// the next gate the player has still to drive through (the first checkpoint still standing,
/// then the course end). A course without checkpoints is led along its route instead, a stretch
/// ahead of the player's truck, so on a winding road the arrow shows the way round the next
/// bends and not straight across country to the finish.
/// </summary>
public sealed class GuideTarget : Behaviour
{
    /// <summary>On a course without checkpoints, how far ahead along the route the arrow points, in metres.</summary>
    public const float Lead = 70f;

    public SceneObject[] checkpoints = Array.Empty<SceneObject>();
    public Transform? finish;
    /// <summary>The level's route (its waypoints as children), for courses without checkpoints.</summary>
    public Transform? route;

    private RouteTracker? tracker;
    private Transform? truck;
    private int hint;
    private float finishAt = float.MaxValue;

    protected override void Update()
    {
        for (int i = 0; i < checkpoints.Length; i++)
        {
            if (checkpoints[i] != null && checkpoints[i].ActiveSelf)
            {
                Transform.Position = checkpoints[i].Transform.Position;
                return;
            }
        }
        if (checkpoints.Length == 0 && route != null && route.ChildCount > 1 && LeadAlongRoute(out var ahead))
        {
            Transform.Position = ahead;
            return;
        }
        if (finish != null) Transform.Position = finish.Position;
    }

    private bool LeadAlongRoute(out Vector3 ahead)
    {
        ahead = default;
        if (truck == null || !truck.SceneObject.ActiveInHierarchy) truck = Scene.FindWithTag(Tags.Player)?.Transform;
        if (truck == null) return false;
        if (tracker == null)
        {
            tracker = new RouteTracker(route!);
            if (finish != null) finishAt = tracker.Locate(finish.Position);
        }
        float at = tracker.Progress(truck.Position, ref hint) + Lead;
        if (at >= finishAt) return false;
        ahead = tracker.PointAt(at);
        return true;
    }
}
