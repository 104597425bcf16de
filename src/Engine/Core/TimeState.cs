namespace Gristlemoor.Engine;

/// <summary>Frame time, the fixed physics step, the time scale and the game speed.</summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;

    /// <summary>A long stall runs at most this many physics steps in one frame; the rest is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private float fixedAccumulator;
    private float timeScale = 1f;
    private float gameSpeed = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since start; delayed calls and waits are due against this clock.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>
    /// The player's chosen speed of the whole game (an assist), from 0.1 to 1. A factor of its own
    /// beside <see cref="TimeScale"/>: pausing sets the scale to 0 and back to 1 and leaves the
    /// speed alone, and scene changes keep it. Sound is not slowed (it plays in real time).
    /// </summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set => gameSpeed = Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>
    /// A scene begins: the part-step left over from the old one is dropped, so that a scene's
    /// physics steps fall on the same frames however it was come into (a restart, a load).
    /// </summary>
    internal void BeginScene() => fixedAccumulator = 0f;

    /// <summary>Advances the clocks and returns how many physics steps this frame runs.</summary>
    internal int BeginFrame(float unscaledSeconds)
    {
        if (unscaledSeconds < 0f)
            unscaledSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale * gameSpeed;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
        fixedAccumulator += DeltaTime;
        var steps = (int)(fixedAccumulator / FixedStep);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = 0f;
        }
        else
        {
            fixedAccumulator -= steps * FixedStep;
        }
        return steps;
    }
}
