using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The fuel valve thrown after the truck on the road; it is gone when it reaches the truck.</summary>
public class fuel_valve : Component, ITriggerHandler
{
    // ---- template settings ----
    public Vector2 throw_force;
    public Rigidbody2D? my_rigidbody;

    protected override void Start()
    {
        if (my_rigidbody is not null)
            my_rigidbody.Velocity = throw_force;
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("truck"))
            Destroy(GameObject);
    }
}
