using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// The camera rig's moves, on the camera's own object below the follow camera: a short decaying
/// shake (<see cref="Shake"/>) and a slow sway while <see cref="Rotating"/> is on. The rig's
/// animation state machine starts them from its trigger "shake" and flag "rotate" through
/// animation events; the moves only touch this object's local position and rotation.
/// </summary>
public class CameraShake : Component
{
    private float shakeLeft;
    private float swayTime;
    private float swayWeight;

    /// <summary>Peak offset of a shake in metres.</summary>
    public float Amplitude { get; set; } = 0.3f;

    /// <summary>Length of a shake in seconds.</summary>
    public float Duration { get; set; } = 0.35f;

    /// <summary>Shake wobbles per second.</summary>
    public float Frequency { get; set; } = 22f;

    /// <summary>Largest sway angle in degrees.</summary>
    public float SwayDegrees { get; set; } = 6f;

    /// <summary>Sway periods per second.</summary>
    public float SwayFrequency { get; set; } = 0.4f;

    public bool Rotating { get; set; }

    public bool IsShaking => shakeLeft > 0f;

    /// <summary>Starts a shake, or restarts the one running.</summary>
    public void Shake() => shakeLeft = Duration;

    public void StartRotating() => Rotating = true;

    public void StopRotating() => Rotating = false;

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    internal void Advance(float deltaTime)
    {
        var offset = Vector2.Zero;
        if (shakeLeft > 0f)
        {
            shakeLeft = MathF.Max(0f, shakeLeft - deltaTime);
            var t = (Duration - shakeLeft) * Frequency * MathF.Tau;
            var fade = Duration <= 0f ? 0f : shakeLeft / Duration;
            offset = new Vector2(MathF.Sin(t), MathF.Cos(t * 1.37f)) * Amplitude * fade;
        }
        // The sway eases in and out instead of snapping.
        swayWeight = Math.Clamp(swayWeight + (Rotating ? deltaTime : -deltaTime) * 2f, 0f, 1f);
        swayTime = swayWeight > 0f ? swayTime + deltaTime : 0f;
        Transform.LocalPosition = new Vector3(offset, Transform.LocalPosition.Z);
        Transform.LocalRotation = swayWeight * SwayDegrees * MathF.Sin(swayTime * SwayFrequency * MathF.Tau);
    }
}
