using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The guide posts of every level live under one object (the scene switches it off on the
/// levels that do without); this shows only the posts of the level being played.
/// Children are named "Race1".."Race10", "Chase1".."Chase10", "Free1".."Free10".
/// </summary>
public sealed class GuidePosts : Behaviour
{
    protected override void Awake()
    {
        string wanted = SaveStore.GetInt(StoreKeys.ChekMode) == ModeFlags.Race ? "Race" + SaveStore.GetInt(StoreKeys.LeveNo)
            : SaveStore.GetInt(StoreKeys.PoliceMode) == ModeFlags.Police ? "Chase" + SaveStore.GetInt(StoreKeys.LeveNo1)
            : SaveStore.GetInt(StoreKeys.FreeMode) == ModeFlags.Free ? "Free" + SaveStore.GetInt(StoreKeys.LeveNo2)
            : "";
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.SetActive(child.Name == wanted);
        }
    }
}
