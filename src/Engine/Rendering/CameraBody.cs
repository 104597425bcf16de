using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>The follow camera's body stage: where the camera goes for a target position.</summary>
public abstract class CameraBody
{
    /// <summary>Added to the target's position before framing.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>The camera position for this frame, from the current one and the tracked point.</summary>
    public abstract Vector3 Step(Vector3 camera, Vector3 tracked, Vector2 halfExtents, float deltaTime);

    /// <summary>Moves toward a goal with a time constant (seconds); 0 lands at once.</summary>
    protected static float Approach(float from, float to, float damping, float deltaTime)
        => damping <= 0f ? to : from + (to - from) * (1f - MathF.Exp(-deltaTime / damping));
}

/// <summary>
/// Keeps the target inside a dead zone around the screen centre: inside it the camera rests,
/// outside it the camera moves just enough to bring the target back to the zone's edge. Zone
/// sizes are fractions of the screen; 1 or more means that axis never follows.
/// </summary>
public sealed class FramingBody : CameraBody
{
    public float DeadZoneWidth { get; set; } = 0.1f;

    public float DeadZoneHeight { get; set; } = 0.2f;

    /// <summary>Seconds to catch up on each axis; 0 follows at once.</summary>
    public Vector2 Damping { get; set; } = new(0.25f, 0.35f);

    public override Vector3 Step(Vector3 camera, Vector3 tracked, Vector2 halfExtents, float deltaTime)
    {
        var goal = camera;
        var zoneX = DeadZoneWidth * halfExtents.X;
        var zoneY = DeadZoneHeight * halfExtents.Y;
        var dx = tracked.X - camera.X;
        var dy = tracked.Y - camera.Y;
        if (dx > zoneX)
            goal.X = tracked.X - zoneX;
        else if (dx < -zoneX)
            goal.X = tracked.X + zoneX;
        if (dy > zoneY)
            goal.Y = tracked.Y - zoneY;
        else if (dy < -zoneY)
            goal.Y = tracked.Y + zoneY;
        return new Vector3(
            Approach(camera.X, goal.X, Damping.X, deltaTime),
            Approach(camera.Y, goal.Y, Damping.Y, deltaTime),
            camera.Z);
    }
}

/// <summary>Locks the camera onto the tracked point.</summary>
public sealed class LockedBody : CameraBody
{
    public override Vector3 Step(Vector3 camera, Vector3 tracked, Vector2 halfExtents, float deltaTime)
        => new(tracked.X, tracked.Y, camera.Z);
}
