namespace Gristlemoor.Engine;

/// <summary>
/// Which component types write their own stay handler (<see cref="ITriggerHandler.OnTriggerStay"/>,
/// <see cref="ICollisionHandler.OnCollisionStay"/>) rather than keeping the interface's empty one:
/// the contact tracker tells a stay every step for every touching pair, and skips the objects where
/// it would only call empty methods. Each type is looked at once, when its first component joins.
/// </summary>
internal static class StayHandlers
{
    [Flags]
    private enum Writes : byte
    {
        None = 0,
        TriggerStay = 1,
        CollisionStay = 2,
    }

    private static readonly Dictionary<Type, Writes> byType = [];

    /// <summary>Looks at a component's type, if not yet seen; done when components join, not mid-step.</summary>
    public static void Note(Type type) => _ = Of(type);

    public static bool TriggerStay(Type type) => (Of(type) & Writes.TriggerStay) != 0;

    public static bool CollisionStay(Type type) => (Of(type) & Writes.CollisionStay) != 0;

    private static Writes Of(Type type)
    {
        if (!byType.TryGetValue(type, out var writes))
            byType[type] = writes = Look(type);
        return writes;
    }

    private static Writes Look(Type type)
    {
        var writes = Writes.None;
        if (typeof(ITriggerHandler).IsAssignableFrom(type) && Overrides(type, typeof(ITriggerHandler), nameof(ITriggerHandler.OnTriggerStay)))
            writes |= Writes.TriggerStay;
        if (typeof(ICollisionHandler).IsAssignableFrom(type) && Overrides(type, typeof(ICollisionHandler), nameof(ICollisionHandler.OnCollisionStay)))
            writes |= Writes.CollisionStay;
        return writes;
    }

    // The method the type's calls go to is the interface's own empty body unless the type (or a
    // base class, or another interface) supplies one.
    private static bool Overrides(Type type, Type handler, string method)
    {
        var map = type.GetInterfaceMap(handler);
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == method)
                return map.TargetMethods[i].DeclaringType != handler;
        }
        return true;
    }
}
