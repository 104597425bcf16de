namespace Gristlemoor.Engine;

/// <summary>
/// Which component types write their own stay handler (<see cref="ITriggerHandler.OnTriggerStay"/>,
/// <see cref="ICollisionHandler.OnCollisionStay"/>) rather than keeping the interface's empty one:
/// the contact tracker tells a stay every step for every touching pair, and skips the objects where
/// it would only call empty methods. The build finds it out (<see cref="TypeGlue.WritesTriggerStay"/>);
/// a type it wrote no glue for is taken to write both.
/// </summary>
internal static class StayHandlers
{
    /// <summary>Looks the type's glue up once, when its components join, not mid-step.</summary>
    public static void Note(Type type) => _ = GlueRegistry.Find(type);

    public static bool TriggerStay(Type type) => GlueRegistry.Find(type)?.WritesTriggerStay ?? typeof(ITriggerHandler).IsAssignableFrom(type);

    public static bool CollisionStay(Type type) => GlueRegistry.Find(type)?.WritesCollisionStay ?? typeof(ICollisionHandler).IsAssignableFrom(type);
}
