using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Stacks the children of its object top to bottom, each stretched across the width at its own
/// height, with <see cref="Spacing"/> between them; switched-off children take no room. With
/// <see cref="MaxShown"/> set, the layout switches on the first that many and off the rest.
/// For lists that grow at run time, such as rows made from a template.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    /// <summary>How many children are shown at most; 0 for all.</summary>
    public int MaxShown { get; set; }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now (also done after every frame's updates).</summary>
    public void Arrange()
    {
        var transform = Transform;
        float y = PaddingTop;
        int shown = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.IsDestroyed) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect == null) continue;
            if (MaxShown > 0)
            {
                bool visible = shown < MaxShown;
                if (child.ActiveSelf != visible) child.SetActive(visible);
                if (!visible) continue;
            }
            else if (!child.ActiveSelf) continue;
            shown++;
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0f, y);
            rect.SizeDelta = new Vector2(0f, rect.SizeDelta.Y);
            y += rect.SizeDelta.Y + Spacing;
        }
    }
}
