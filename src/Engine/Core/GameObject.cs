using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a physics layer, an active flag, a transform and its
/// components. Create objects through <see cref="GameHost.CreateObject"/> or from templates.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private string tag = Tags.Untagged;
    private bool activeSelf = true;

    internal GameObject(GameHost host, string name)
    {
        Host = host;
        this.name = name;
        Transform = new Transform(this);
        Id = host.NextObjectId();
    }

    public GameHost Host { get; }
    private string name;

    public string Name
    {
        get => name;
        set
        {
            if (name == value)
                return;
            name = value;
            Host.Objects.OnNameChanged(this);
        }
    }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creation order; lookups that match several objects return the oldest first.</summary>
    public long Id { get; internal set; }

    /// <summary>The pool's record of the template copy this object belongs to, if it may be reused.</summary>
    internal PooledCopy? Pooled { get; set; }

    /// <summary>How many times the pool has made this instance again as a new object; see <see cref="Handle"/>.</summary>
    public int Generation { get; private set; }

    /// <summary>This life of the object: the handle sees it destroyed once it is, even after the instance comes back as another object.</summary>
    public ObjectHandle Handle => new(this, Generation);

    /// <summary>Back to its state when its template copy was made, ready to join the host again.</summary>
    internal void RestoreForReuse(in ObjectState state)
    {
        Generation++;
        IsDestroyed = false;
        Id = Host.NextObjectId();
        name = state.Name;
        tag = state.Tag;
        Layer = state.Layer;
        activeSelf = state.Active;
        Transform.RestoreLocal(state.LocalPosition, state.LocalScale, state.LocalRotation);
    }

    /// <summary>Kept alive across scene loads.</summary>
    public bool Persistent { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The template this object was made from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
                return;
            var old = tag;
            tag = value;
            Host.Objects.OnTagChanged(this, old);
        }
    }

    public bool CompareTag(string value) => tag == value;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf || t.GameObject.IsDestroyed)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Shows or hides the object and its children. Components of an object shown for the
    /// first time get their on-creation handler now.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        OnHierarchyChanged();
    }

    internal void OnHierarchyChanged()
    {
        if (ActiveInHierarchy)
            Host.AwakeTree(this);
        Host.Objects.OnActiveChanged(this);
    }

    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (GlueRegistry.Find(type) is not { IsComponent: true } glue)
            throw new ArgumentException($"{type.Name} is not a component type the build wrote glue for (a concrete class with a public constructor without arguments).", nameof(type));
        return Add((Component)glue.Create());
    }

    private Component Add(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Host.RegisterComponent(component);
        if (ActiveInHierarchy && Host.AwakeEnabled)
            Host.AwakeComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
                results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: a foreach over the read-only list would box its enumerator every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Path;
}

/// <summary>Tags the engine itself knows.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}
