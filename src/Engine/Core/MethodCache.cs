using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Gristlemoor.Engine;

/// <summary>
/// Public no-argument methods by name, per component type, for delayed calls and data bindings.
/// Each is compiled once into a plain delegate: reflection's own invoker builds its fast path only
/// after some calls, allocating in play the first times a name is called.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> Prepared = new();

    /// <summary>Compiles every public no-argument method a component type declares, once per type, when its
    /// first component is made: a delayed call by a name met for the first time in play then allocates nothing.</summary>
    public static void Prepare(Type type)
    {
        if (Prepared.ContainsKey(type) || !Prepared.TryAdd(type, true))
            return;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!method.IsSpecialName && method.DeclaringType is { } owner && owner != typeof(Component)
                && owner.IsSubclassOf(typeof(Component)) && method.GetParameters().Length == 0)
                Find(type, method.Name);
        }
    }

    public static Action<Component>? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var method = key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method is null || method.ContainsGenericParameters ? null : Compile(key.Item1, method);
    });

    public static Action<Component> Require(Type type, string name)
        => Find(type, name) ?? throw new MissingMethodException($"{type.Name} has no public method '{name}' without arguments.");

    private static Action<Component> Compile(Type type, MethodInfo method)
    {
        var stub = new DynamicMethod("call_" + type.Name + "_" + method.Name, null, [typeof(Component)], typeof(MethodCache).Module, skipVisibility: true);
        var il = stub.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
        if (method.ReturnType != typeof(void))
            il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return stub.CreateDelegate<Action<Component>>();
    }
}
