namespace Gristlemoor.Engine;

/// <summary>
/// A public no-argument method named in scene data ("Menu/Start:button_manager.mainmenu_start"),
/// checked when the scene loads. On-screen buttons and similar bindings hold these.
/// </summary>
public sealed class MethodRef
{
    private readonly Action<Component> invoker;

    internal MethodRef(Type componentType, string methodName, Action<Component> invoker)
    {
        ComponentType = componentType;
        MethodName = methodName;
        this.invoker = invoker;
    }

    public Type ComponentType { get; }
    public string MethodName { get; }

    /// <summary>The component the method is called on; bound when the scene is built.</summary>
    public Component? Target { get; internal set; }

    public void Invoke()
    {
        if (Target is null || Target.GameObject.IsDestroyed)
            return;
        var target = Target;
        target.Host.Guard(target, MethodName, invoker);
    }

    public override string ToString() => $"{ComponentType.Name}.{MethodName}";
}

/// <summary>Looks up public no-argument methods by name, for systems that bind names from data (animation events).</summary>
public static class Methods
{
    public static bool Exists(Type componentType, string name) => MethodsByName.Find(componentType, name) is not null;

    /// <summary>Calls the method on the component; returns false if it has none of that name.</summary>
    public static bool TryCall(Component target, string name)
    {
        var invoker = MethodsByName.Find(target.GetType(), name);
        if (invoker is null)
            return false;
        target.Host.Guard(target, name, invoker);
        return true;
    }
}
