namespace Hollowmere.Platform;

/// <summary>Removal from the engine's lists of objects by reference. A list's own removal compares through the
/// type's default comparer, which the runtime makes on its first use for that type (88 B): the first object a run
/// destroys or moves would pay for it mid-level.</summary>
internal static class ReferenceLists
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
