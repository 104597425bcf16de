/*
 * Checks how StayHandlers tells from a type alone whether it has a stay handler of its own,
 * separately for triggers and collisions. The nested types are never created; each shows one way
 * to have or lack one.
 */
namespace Gristlemoor.Engine.Tests;

public class PhysicsStayHandlerTests
{
    private sealed class EnterOnly : ITriggerHandler, ICollisionHandler
    {
        public void OnTriggerEnter(Collision collision) { }

        public void OnCollisionEnter(Collision collision) { }
    }

    private class Stays : ITriggerHandler, ICollisionHandler
    {
        public virtual void OnTriggerStay(Collision collision) { }

        /// <summary>
        /// Written explicitly, so a search for a public method by name would miss it.
        /// </summary>
        void ICollisionHandler.OnCollisionStay(Collision collision) { }
    }

    private sealed class InheritsStays : Stays;

    /// <summary>
    /// The body sits in the interface, so the class that uses it declares no method itself.
    /// </summary>
    private interface ISticky : ITriggerHandler
    {
        void ITriggerHandler.OnTriggerStay(Collision collision) { }
    }

    private sealed class StaysThroughInterface : ISticky;

    [Theory]
    [InlineData(typeof(EnterOnly), false, false)]
    [InlineData(typeof(Stays), true, true)]
    [InlineData(typeof(InheritsStays), true, true)]
    [InlineData(typeof(StaysThroughInterface), true, false)]
    [InlineData(typeof(string), false, false)]
    public void Only_types_that_write_a_stay_handler_are_told_stays(Type type, bool trigger, bool collision)
    {
        Assert.Equal(trigger, StayHandlers.TriggerStay(type));
        Assert.Equal(collision, StayHandlers.CollisionStay(type));
    }
}
