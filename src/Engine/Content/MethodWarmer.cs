using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine;

/// <summary>
/// Compiles the code of a scene's component types ahead, on the thread that prefetches the
/// scene: the first build of a scene otherwise compiles every new component's methods on the
/// game's thread in the frame of the switch.
/// </summary>
internal static class MethodWarmer
{
    private static readonly HashSet<Type> Warmed = [];

    public static void Warm(SceneDefinition scene)
    {
        var types = new HashSet<Type>();
        foreach (var root in scene.Roots)
            Collect(root, types);
        foreach (var type in types)
            Warm(type);
    }

    private static void Collect(ObjectDef obj, HashSet<Type> types)
    {
        foreach (var c in obj.Components)
            types.Add(c.Type);
        foreach (var child in obj.Children)
            Collect(child, types);
    }

    private static void Warm(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            lock (Warmed)
            {
                if (!Warmed.Add(t))
                    return;
            }
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var method in t.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MemberAccessException or NotSupportedException)
                {
                    // Left to be compiled when first called.
                }
            }
            foreach (var constructor in t.GetConstructors(Declared))
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MemberAccessException or NotSupportedException)
                {
                    // Left to be compiled when first called.
                }
            }
        }
    }
}
