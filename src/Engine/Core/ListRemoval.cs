namespace Gristlemoor.Engine;

/// <summary>
/// Finding and removing in a list by reference. List.IndexOf, Contains and Remove set up an
/// equality comparer for the item's type the first time they run for it, an allocation in the
/// middle of play (the first puff that is parked, the first story zone that removes itself).
/// </summary>
internal static class ListRemoval
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    public static bool ContainsSame<T>(this List<T> list, T item) where T : class => list.IndexOfSame(item) >= 0;

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        var i = list.IndexOfSame(item);
        if (i < 0)
            return false;
        list.RemoveAt(i);
        return true;
    }
}
