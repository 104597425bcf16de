using System.Collections.Concurrent;
using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>Public no-argument methods by name, per component type, for delayed calls and data bindings.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> Cache = new();

    public static MethodInvoker? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var method = key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method is null || method.ContainsGenericParameters ? null : MethodInvoker.Create(method);
    });

    public static MethodInvoker Require(Type type, string name)
        => Find(type, name) ?? throw new MissingMethodException($"{type.Name} has no public method '{name}' without arguments.");
}
