namespace Gristlemoor.Engine;

/// <summary>
/// Every live object, with indexes by name and by tag. Index lists stay in creation order, so a
/// lookup that matches several objects returns the oldest; only objects active in the hierarchy
/// are returned.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject> all = [];
    private readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> indexedName = [];

    public IReadOnlyList<GameObject> All => all;

    internal void Add(GameObject obj)
    {
        all.Add(obj);
        AddTo(byName, obj.Name, obj);
        indexedName[obj] = obj.Name;
        AddTo(byTag, obj.Tag, obj);
    }

    internal void Remove(GameObject obj)
    {
        all.Remove(obj);
        if (indexedName.Remove(obj, out var name))
            RemoveFrom(byName, name, obj);
        RemoveFrom(byTag, obj.Tag, obj);
    }

    internal void OnTagChanged(GameObject obj, string oldTag)
    {
        if (!indexedName.ContainsKey(obj))
            return;
        RemoveFrom(byTag, oldTag, obj);
        Insert(byTag, obj.Tag, obj);
    }

    internal void OnNameChanged(GameObject obj)
    {
        if (!indexedName.TryGetValue(obj, out var old))
            return;
        RemoveFrom(byName, old, obj);
        Insert(byName, obj.Name, obj);
        indexedName[obj] = obj.Name;
    }

    internal void OnActiveChanged(GameObject obj)
    {
        // Activity is checked at lookup time; nothing to re-index.
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
            return FindByPath(nameOrPath);
        if (!byName.TryGetValue(nameOrPath, out var list))
            return null;
        foreach (var obj in list)
        {
            if (obj.Name == nameOrPath && obj.ActiveInHierarchy)
                return obj;
        }
        return null;
    }

    /// <summary>Finds an object even when it is hidden; scene data and tools use it, game code should not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        if (!byName.TryGetValue(name, out var list))
            return null;
        foreach (var obj in list)
        {
            if (!obj.IsDestroyed && obj.Name == name)
                return obj;
        }
        return null;
    }

    private GameObject? FindByPath(string path)
    {
        // Spans rather than substrings: paths are looked up in play.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = path.AsSpan(0, slash);
        var rest = path.AsSpan(slash + 1);
        foreach (var obj in all)
        {
            if (obj.Transform.Parent is null && rootName.SequenceEqual(obj.Name) && obj.ActiveInHierarchy)
            {
                var found = obj.Transform.Find(rest);
                if (found is not null && found.GameObject.ActiveInHierarchy)
                    return found.GameObject;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
            return null;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
                return obj;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list))
            return;
        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
                results.Add(obj);
        }
    }

    /// <summary>The first enabled component of this type on an active object.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var obj in all)
        {
            if (!obj.ActiveInHierarchy)
                continue;
            var c = obj.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    private static void AddTo(Dictionary<string, List<GameObject>> index, string key, GameObject obj)
    {
        if (!index.TryGetValue(key, out var list))
            index[key] = list = [];
        list.Add(obj);
    }

    private static void Insert(Dictionary<string, List<GameObject>> index, string key, GameObject obj)
    {
        if (!index.TryGetValue(key, out var list))
            index[key] = list = [];
        // A loop rather than FindIndex with a capturing lambda: tags change in play (a thrown ball's).
        var at = list.Count;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id > obj.Id)
            {
                at = i;
                break;
            }
        }
        list.Insert(at, obj);
    }

    private static void RemoveFrom(Dictionary<string, List<GameObject>> index, string key, GameObject obj)
    {
        if (index.TryGetValue(key, out var list))
            list.Remove(obj);
    }
}
