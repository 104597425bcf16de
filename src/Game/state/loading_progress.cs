using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Drives the loading screen's indicator: a bar that fills with the load's progress and pulses while it waits.</summary>
public class loading_progress : Component
{
    public loading_screen_manager? loader;

    /// <summary>The shown fill, 0 to 1: creeps while the screen waits, then follows the real progress.</summary>
    public float shown { get; private set; }

    protected override void Update()
    {
        var target = loader?.operation is { } op ? op.Progress : 0.3f;
        shown += (target - shown) * Math.Clamp(3f * Time.DeltaTime, 0f, 1f);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = Math.Max(0.001f, shown) };
    }
}
