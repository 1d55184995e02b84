using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// Keeps a level tile's cover (the padlock over its map) shown exactly while the tile's lock
/// image is: the lock image has to stay the tile's first child, which draws under the map and
/// the texts, so the padlock the player sees is this cover on top of them.
/// </summary>
public sealed class LockCover : Behaviour
{
    public SceneObject? lockImage;
    public SceneObject? cover;

    protected override void LateUpdate()
    {
        if (lockImage == null || cover == null) return;
        if (cover.ActiveSelf != lockImage.ActiveSelf) cover.SetActive(lockImage.ActiveSelf);
    }
}
