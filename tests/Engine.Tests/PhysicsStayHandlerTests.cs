/*
 * Checks that StayHandlers tells, for a component type, whether it has a stay handler for triggers
 * and for collisions. The small types below cover the ways to write one: as a public method,
 * explicitly, by inheritance or in an interface.
 */
namespace Gristlemoor.Engine.Tests;

/// <summary>
/// Has both interfaces but leaves their stay methods at the defaults, which must not count.
/// </summary>
public sealed class enter_only : Component, ITriggerHandler, ICollisionHandler
{
    public void OnTriggerEnter(Collision collision) { }

    public void OnCollisionEnter(Collision collision) { }
}

public class stays : Component, ITriggerHandler, ICollisionHandler
{
    public virtual void OnTriggerStay(Collision collision) { }

    void ICollisionHandler.OnCollisionStay(Collision collision) { }
}

public sealed class inherits_stays : stays;

/// <summary>
/// Overrides the stay in an interface, so a class gets it without any code of its own.
/// </summary>
public interface ISticky : ITriggerHandler
{
    void ITriggerHandler.OnTriggerStay(Collision collision) { }
}

public sealed class stays_through_interface : Component, ISticky;

/// <summary>The build tells which components write a stay handler of their own; the others are never told stays.</summary>
public class PhysicsStayHandlerTests
{
    [Theory]
    [InlineData(typeof(enter_only), false, false)]
    [InlineData(typeof(stays), true, true)]
    [InlineData(typeof(inherits_stays), true, true)]
    [InlineData(typeof(stays_through_interface), true, false)]
    [InlineData(typeof(probe), false, false)]
    public void Only_types_that_write_a_stay_handler_are_told_stays(Type type, bool trigger, bool collision)
    {
        Assert.Equal(trigger, StayHandlers.TriggerStay(type));
        Assert.Equal(collision, StayHandlers.CollisionStay(type));
    }
}
