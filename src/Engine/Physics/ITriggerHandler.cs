namespace Gristlemoor.Engine;

/// <summary>
/// Opt-in contact handlers for overlaps where either collider is a trigger; implement only the ones
/// you need. Called like <see cref="ICollisionHandler"/>; see <see cref="Rigidbody2D"/>.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collision collision) { }

    /// <summary>Every physics step while overlapping, the step of the enter included.</summary>
    void OnTriggerStay(Collision collision) { }

    void OnTriggerExit(Collision collision) { }
}
