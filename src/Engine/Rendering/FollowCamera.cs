using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>The follow camera: a target to follow (or none), its position and orthographic size.</summary>
public class FollowCamera : Component
{
    public Transform? Follow { get; set; }
}
