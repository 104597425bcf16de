namespace Gristlemoor.Engine;

/// <summary>World units are metres; art is drawn at this many pixels per metre.</summary>
public static class Units
{
    public const float PixelsPerMetre = 16f;

    /// <summary>The low-resolution pixel target the world is drawn into (16:9; scaled up by whole numbers).</summary>
    public const int TargetWidth = 480;
    public const int TargetHeight = 270;
}
