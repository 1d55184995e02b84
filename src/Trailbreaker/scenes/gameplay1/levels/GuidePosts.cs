using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The guide posts of every level live under one object (the scene switches it off on the
/// levels that do without); this shows only the posts of the level being played.
/// Children are named "Race1".."Race10", "Chase1".."Chase10", "Free1".."Free10".
/// </summary>
public sealed class GuidePosts : Behaviour
{
    /// <summary>What is being played, handed over by the scene's builder.</summary>
    public PlaySelection? selection;

    protected override void Awake()
    {
        // The mode's name is the posts' prefix: "Race3", "Chase10", "Free1".
        string wanted = selection is { HasMode: true }
            ? selection.Mode.ToString() + selection.Level.ToString(CultureInfo.InvariantCulture)
            : "";
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.SetActive(child.Name == wanted);
        }
    }
}
