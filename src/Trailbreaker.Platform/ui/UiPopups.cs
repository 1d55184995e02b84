using System.Numerics;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// The pop-up layer: at most one open drop-down list, in front of every canvas. While it is open
/// it takes the pointers first: a press on one of its items hovers and, released there, picks it;
/// a press beside it only closes it, like a tap beside a menu.
/// </summary>
internal sealed class UiPopups
{
    public Dropdown? Open { get; private set; }

    /// <summary>A list opened: the one open before closes; the caller selects the new one.</summary>
    public void Opened(Dropdown dropdown)
    {
        if (Open != null && Open != dropdown) Open.Hide();
        Open = dropdown;
    }

    public void Closed(Dropdown dropdown)
    {
        if (Open == dropdown) Open = null;
    }

    /// <summary>A pointer went down while a list is open: the item it is on, or -1 (the list then closes).</summary>
    public int PointerDown(Vector2 position)
    {
        var open = Open!;
        int item = open.ItemAt(position);
        if (item >= 0) open.HoverItem(item);
        else open.Hide();
        return item;
    }

    /// <summary>A pointer that went down on an item moves: the item under it is hovered. Returns the item it is on now.</summary>
    public int PointerDrag(Vector2 position, int item)
    {
        if (Open == null) return item;
        int now = Open.ItemAt(position);
        if (now < 0) return item;
        Open.HoverItem(now);
        return now;
    }

    /// <summary>A pointer that went down on an item is lifted: the item under it is picked.</summary>
    public void PointerUp(Vector2 position)
    {
        if (Open == null) return;
        int item = Open.ItemAt(position);
        if (item >= 0) Open.Pick(item);
    }

    /// <summary>The mouse over an open list hovers the item under it.</summary>
    public void Hover(Vector2 mouse) => Open?.HoverItem(Open.ItemAt(mouse));
}
