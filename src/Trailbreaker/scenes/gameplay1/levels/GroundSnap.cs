using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Sets its object's children down on the level's ground when they first wake, each at its own
/// height above the ground under it (the ground is made when the level is switched on, so
/// builders cannot know its height beside the track).
/// </summary>
public sealed class GroundSnap : Behaviour
{
    public LevelGround? Ground;

    protected override void Awake()
    {
        if (Ground == null) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.Position;
            p.Y = Ground.HeightAt(p.X, p.Z) + child.LocalPosition.Y * Transform.LocalScale.Y;
            child.Position = p;
        }
    }
}
