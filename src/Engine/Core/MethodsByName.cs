namespace Gristlemoor.Engine;

/// <summary>
/// Public no-argument methods by name, per component type, for delayed calls and data bindings:
/// the build writes each type's methods as a switch on the name (<see cref="TypeGlue.FindMethod"/>).
/// </summary>
internal static class MethodsByName
{
    public static Action<Component>? Find(Type type, string name) => GlueRegistry.Find(type)?.FindMethod(name);

    public static Action<Component> Require(Type type, string name)
        => Find(type, name) ?? throw new MissingMethodException($"{type.Name} has no public method '{name}' without arguments.");
}
