namespace Gristlemoor.Engine;

/// <summary>How a body moves: by forces and gravity, only by the velocity it is given, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
