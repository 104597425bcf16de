namespace Gristlemoor.Engine;

/// <summary>
/// Opt-in contact handlers for solid colliders; implement only the ones you need. Called after
/// the physics step on every enabled component of the collider's object (and of its body's object,
/// when the collider is a child of the body). See <see cref="Rigidbody2D"/>.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step while touching, the step of the enter included.</summary>
    void OnCollisionStay(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
