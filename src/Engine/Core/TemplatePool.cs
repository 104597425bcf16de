using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// A component with state that a plain copy of its fields cannot restore (a list it fills in play)
/// puts it back here. When a destroyed template copy is made again, every field of every component
/// has first been set back to what it held before its on-creation handler ran; this runs after that.
/// </summary>
public interface IResetOnReuse
{
    void ResetForReuse();
}

/// <summary>A field the reuse of a template copy leaves as it is: the engine's own bindings (a physics body, a particle buffer).</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeepOnReuseAttribute : Attribute;

/// <summary>
/// Keeps the copies of templates made in play (<see cref="GameHost.Instantiate"/>) once they are
/// destroyed, and hands them out again when the template is instanced next, so that throwing a
/// projectile or a puff in play allocates nothing once the first ones exist. To game code a reused
/// copy is a new object: a new id, its template's names, tags, places and settings, its
/// on-creation and first-frame handlers run again, no delayed call, sequence, contact, velocity
/// or animation state of its earlier life. A copy is parked only if its tree is as it was made
/// (no child removed or re-parented, no component added) and every component can be reset.
/// </summary>
internal sealed class TemplatePool
{
    // Parked copies per template; a copy waits in 'parking' until the host's lists have let it go.
    private readonly Dictionary<string, Stack<PooledCopy>> free = new(StringComparer.Ordinal);
    private readonly List<PooledCopy> parking = new(ReservedPerTemplate);
    private readonly Dictionary<Type, TypeReset?> resets = [];
    private const int ReservedPerTemplate = 16;

    public int ParkedCount
    {
        get
        {
            var n = 0;
            foreach (var stack in free.Values)
                n += stack.Count;
            return n + parking.Count;
        }
    }

    /// <summary>Records a fresh copy, before its on-creation handlers, so that it can be restored to this state later.</summary>
    public bool Track(GameObject root, string templateName)
    {
        var objects = new List<GameObject>();
        Collect(root, objects);
        var copy = new PooledCopy(templateName, root, objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var comps = obj.Components;
            var shadows = new object?[comps.Count];
            for (var j = 0; j < comps.Count; j++)
            {
                if (ResetFor(comps[j].GetType()) is not { } reset)
                    return false;
                shadows[j] = reset.Snapshot(comps[j]);
            }
            copy.Objects[i] = obj;
            copy.Parents[i] = obj.Transform.Parent;
            copy.State[i] = new ObjectState(obj.Name, obj.Tag, obj.Layer, obj.ActiveSelf,
                obj.Transform.LocalPosition, obj.Transform.LocalScale, obj.Transform.LocalRotation, comps.Count);
            copy.Shadows[i] = shadows;
            copy.Enabled[i] = new bool[comps.Count];
            for (var j = 0; j < comps.Count; j++)
                copy.Enabled[i][j] = comps[j].Enabled;
        }
        foreach (var obj in objects)
            obj.Pooled = copy;
        // Its stack is made with the first copy, not when that copy is first parked in play.
        if (!free.ContainsKey(templateName))
            free[templateName] = new Stack<PooledCopy>(ReservedPerTemplate);
        return true;
    }

    public int ParkedCountOf(string templateName)
    {
        var n = free.TryGetValue(templateName, out var stack) ? stack.Count : 0;
        foreach (var copy in parking)
        {
            if (copy.TemplateName == templateName)
                n++;
        }
        return n;
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
            Collect(kids[i].GameObject, into);
    }

    /// <summary>Whether the root's tree is still the one recorded, so that it can wait for reuse.</summary>
    public static bool CanPark(GameObject root)
    {
        if (root.Pooled is not { Broken: false } copy || copy.Root != root || root.Persistent)
            return false;
        for (var i = 0; i < copy.Objects.Length; i++)
        {
            var obj = copy.Objects[i];
            if (obj.IsDestroyed || obj.Persistent || obj.Components.Count != copy.State[i].ComponentCount)
                return false;
            if (i > 0 && obj.Transform.Parent != copy.Parents[i])
                return false;
            if (obj.Transform.ChildCount != CountChildren(copy, obj))
                return false;
        }
        return true;
    }

    private static int CountChildren(PooledCopy copy, GameObject obj)
    {
        var n = 0;
        foreach (var p in copy.Parents)
        {
            if (p == obj.Transform)
                n++;
        }
        return n;
    }

    public void Park(PooledCopy copy) => parking.Add(copy);

    /// <summary>After the host has dropped the parked copies' components from its lists.</summary>
    public void Settle()
    {
        if (parking.Count == 0)
            return;
        foreach (var copy in parking)
        {
            if (!free.TryGetValue(copy.TemplateName, out var stack))
                free[copy.TemplateName] = stack = new Stack<PooledCopy>();
            stack.Push(copy);
        }
        parking.Clear();
    }

    public bool TryTake(string templateName, out PooledCopy copy)
    {

        if (free.TryGetValue(templateName, out var stack) && stack.Count > 0)
        {
            copy = stack.Pop();
            return true;
        }
        copy = null!;
        return false;
    }

    /// <summary>A scene load: parked copies belong to the old scene and go for good; returns them for the host to release.</summary>
    public List<PooledCopy> Clear()
    {
        var gone = new List<PooledCopy>(parking);
        foreach (var stack in free.Values)
        {
            gone.AddRange(stack);
            stack.Clear();
        }
        parking.Clear();
        return gone;
    }

    /// <summary>Every field back as it was recorded, then the component's own reset.</summary>
    public void Restore(PooledCopy copy)
    {
        for (var i = 0; i < copy.Objects.Length; i++)
        {
            var comps = copy.Objects[i].Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                resets[c.GetType()]!.Restore(copy.Shadows[i][j]!, c);
                c.ResetLifecycle(copy.Enabled[i][j]);
                c.AfterReuse();
            }
        }
    }

    private TypeReset? ResetFor(Type type)
    {
        if (!resets.TryGetValue(type, out var reset))
            resets[type] = reset = TypeReset.TryCreate(type);
        return reset;
    }

    /// <summary>Copies a component type's own fields (not the base class's) between a live component and its recorded shadow, through the build's glue.</summary>
    private sealed class TypeReset
    {
        private readonly Func<object> uninitialized;
        private readonly Action<object, object> copy;

        private TypeReset(Func<object> uninitialized, Action<object, object> copy)
        {
            this.uninitialized = uninitialized;
            this.copy = copy;
        }

        public object Snapshot(Component c)
        {
            var shadow = uninitialized();
            copy(c, shadow);
            return shadow;
        }

        public void Restore(object shadow, Component c)
        {
            copy(shadow, c);
            if (c is IResetOnReuse own)
                own.ResetForReuse();
        }

        public static TypeReset? TryCreate(Type type)
        {
            if (GlueRegistry.Find(type) is not { CopyFields: { } copy, Uninitialized: { } uninitialized })
                return null;
            var probe = (Component)uninitialized();
            return probe.SupportsReuse ? new TypeReset(uninitialized, copy) : null;
        }
    }
}

/// <summary>One template copy the pool knows: its objects in tree order and what each held when it was made.</summary>
internal sealed class PooledCopy
{
    public PooledCopy(string templateName, GameObject root, int count)
    {
        TemplateName = templateName;
        Root = root;
        Objects = new GameObject[count];
        Parents = new Transform?[count];
        State = new ObjectState[count];
        Shadows = new object?[count][];
        Enabled = new bool[count][];
    }

    public string TemplateName { get; }
    public GameObject Root { get; }
    public GameObject[] Objects { get; }
    public Transform?[] Parents { get; }
    public ObjectState[] State { get; }
    public object?[][] Shadows { get; }
    public bool[][] Enabled { get; }

    /// <summary>Set when a member was destroyed or moved out on its own: the copy is destroyed for good.</summary>
    public bool Broken { get; set; }
}

internal readonly record struct ObjectState(string Name, string Tag, int Layer, bool Active,
    Vector3 LocalPosition, Vector3 LocalScale, float LocalRotation, int ComponentCount);
