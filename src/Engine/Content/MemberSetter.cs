using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>
/// Sets a settable property of a component through a typed delegate made when the scene is read:
/// reflection's own setter compiles a new stub on the game's thread for every property the first
/// time a scene switch sets it twice, tens of them in one frame. Made on the reading thread and
/// compiled with the scene's code (<see cref="MethodWarmer"/>); null where the delegate does not fit
/// (a struct's property).
/// </summary>
internal abstract class MemberSetter
{
    public abstract bool TrySet(object target, object? value);

    public static MemberSetter? For(PropertyInfo property)
    {
        if (property.SetMethod is not { IsStatic: false } set || property.DeclaringType is not { IsValueType: false, ContainsGenericParameters: false } owner)
            return null;
        try
        {
            var type = typeof(PropertySetter<,>).MakeGenericType(owner, property.PropertyType);
            return (MemberSetter)Activator.CreateInstance(type, set)!;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or TargetInvocationException or MemberAccessException)
        {
            return null;
        }
    }
}

internal sealed class PropertySetter<TTarget, TValue>(MethodInfo set) : MemberSetter where TTarget : class
{
    private readonly Action<TTarget, TValue> set = set.CreateDelegate<Action<TTarget, TValue>>();

    // False for a value of another type (a widening the reflection setter would make): the caller falls back to it.
    public override bool TrySet(object target, object? value)
    {
        if (target is not TTarget owner)
            return false;
        switch (value)
        {
            case TValue typed:
                set(owner, typed);
                return true;
            case null when default(TValue) is null:
                set(owner, default!);
                return true;
            default:
                return false;
        }
    }
}
