namespace Gristlemoor.Engine;

/// <summary>
/// Finding and removing in a list by reference. List.Remove and List.Contains set up an equality comparer for the item's type
/// the first time it runs for that type, an allocation in the middle of play (the first puff that
/// is parked, the first story zone that removes itself).
/// </summary>
internal static class ListRemoval
{
    public static bool ContainsSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return true;
        }
        return false;
    }

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
