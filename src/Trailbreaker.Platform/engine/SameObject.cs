namespace Trailbreaker.Platform.Engine;

/// <summary>
/// Finds, adds and removes engine objects in plain lists by identity. The lists' own Contains,
/// IndexOf and Remove go through the runtime's default comparer for the element type, which the
/// runtime makes on its first use in a process: for a camera, a lamp or a body that is first
/// registered or dropped in the middle of a race, that first use would make garbage there.
/// </summary>
public static class SameObject
{
    public static int IndexIn<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Adds the item unless the list holds it already; true when it was added.</summary>
    public static bool AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexIn(list, item) >= 0) return false;
        list.Add(item);
        return true;
    }

    /// <summary>Removes the item (its first place in the list); true when it was there.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        int at = IndexIn(list, item);
        if (at < 0) return false;
        list.RemoveAt(at);
        return true;
    }
}
