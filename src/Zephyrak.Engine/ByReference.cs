namespace Zephyrak.Engine;

/// <summary>
/// Searches a list by reference. A list's own IndexOf, Contains and Remove make the type's
/// equality comparer the first time they are used for it, which allocates in whatever frame that
/// is (a body hidden at the finish).
/// </summary>
internal static class ByReference
{
    public static int IndexOf<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return i;
        }
        return -1;
    }

    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        int i = IndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
