using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>Which body stage a follow camera starts with.</summary>
public enum CameraBodyKind
{
    Framing,
    Locked,
}

/// <summary>
/// The follow camera, on the camera rig's root: each late tick it moves its own object after the
/// <see cref="Follow"/> target through its <see cref="Body"/> stage (or stays put when there is
/// none), keeps the view inside the confining box, and hands its orthographic size to the
/// <see cref="Camera"/> below it. Game code sets its position directly for glides. The rig's
/// shake and sway live on the camera's own object (<see cref="CameraShake"/>), so they never
/// fight the following.
/// </summary>
public class FollowCamera : Component
{
    private CameraBody body = new FramingBody();

    public Transform? Follow { get; set; }

    /// <summary>Half the visible height in metres.</summary>
    [Range(0, float.MaxValue, MinimumIsExclusive = true)]
    public float OrthographicSize { get; set; } = Units.TargetHeight / Units.PixelsPerMetre / 2f;

    /// <summary>The body stage; game code checks for <see cref="FramingBody"/> before touching the dead zone.</summary>
    public CameraBody Body
    {
        get => body;
        set => body = value ?? throw new ArgumentNullException(nameof(value));
    }

    public CameraBodyKind BodyKind
    {
        get => body is LockedBody ? CameraBodyKind.Locked : CameraBodyKind.Framing;
        set
        {
            if (value != BodyKind)
                body = value == CameraBodyKind.Locked ? new LockedBody { TrackedObjectOffset = body.TrackedObjectOffset } : new FramingBody { TrackedObjectOffset = body.TrackedObjectOffset };
        }
    }

    // Scene settings of the framing body.
    public float DeadZoneWidth
    {
        get => (body as FramingBody)?.DeadZoneWidth ?? 0f;
        set => RequireFraming(nameof(DeadZoneWidth)).DeadZoneWidth = value;
    }

    public float DeadZoneHeight
    {
        get => (body as FramingBody)?.DeadZoneHeight ?? 0f;
        set => RequireFraming(nameof(DeadZoneHeight)).DeadZoneHeight = value;
    }

    public Vector2 Damping
    {
        get => (body as FramingBody)?.Damping ?? Vector2.Zero;
        set => RequireFraming(nameof(Damping)).Damping = value;
    }

    public Vector3 TrackedObjectOffset
    {
        get => body.TrackedObjectOffset;
        set => body.TrackedObjectOffset = value;
    }

    /// <summary>The confining box's centre object (the room's camera bounds); none lets the view go anywhere.</summary>
    public Transform? Confiner { get; set; }

    /// <summary>Width and height of the confining box in metres.</summary>
    [Range(0, float.MaxValue, MinimumIsExclusive = true)]
    public Vector2 ConfinerSize { get; set; }

    private FramingBody RequireFraming(string setting)
        => body as FramingBody ?? throw new InvalidOperationException($"{setting} belongs to a framing body; this follow camera's body is {body.GetType().Name}.");

    protected override void LateUpdate() => Apply(Time.DeltaTime);

    /// <summary>One step of following and confining; the late tick runs it.</summary>
    public void Apply(float deltaTime)
    {
        var camera = GameObject.GetComponentInChildren<Camera>();
        if (camera is not null)
            camera.OrthographicSize = OrthographicSize;
        var half = new Vector2(OrthographicSize * Camera.Aspect, OrthographicSize);
        var position = Transform.Position;
        if (Follow is { } target && !target.GameObject.IsDestroyed)
            position = body.Step(position, target.Position + body.TrackedObjectOffset, half, deltaTime);
        position = Confine(position, half);
        if (position != Transform.Position)
            Transform.Position = position;
    }

    private Vector3 Confine(Vector3 position, Vector2 half)
    {
        if (Confiner is not { } box || box.GameObject.IsDestroyed || ConfinerSize.X <= 0 || ConfinerSize.Y <= 0)
            return position;
        var c = box.Position;
        return new Vector3(
            Clamp(position.X, c.X - ConfinerSize.X / 2 + half.X, c.X + ConfinerSize.X / 2 - half.X, c.X),
            Clamp(position.Y, c.Y - ConfinerSize.Y / 2 + half.Y, c.Y + ConfinerSize.Y / 2 - half.Y, c.Y),
            position.Z);
    }

    // A box smaller than the view centres the view on it.
    private static float Clamp(float v, float min, float max, float centre) => min > max ? centre : Math.Clamp(v, min, max);
}
