namespace Gristlemoor.Engine;

/// <summary>
/// What a content file may ask of the machine. Every loader refuses more, with a message that
/// names the limit, before it reads further or sets memory aside: a typo such as a sprite of
/// 20000 × 20000 pixels or a song of an hour must fail at load, not run the game out of memory.
/// </summary>
public static class ContentLimits
{
    /// <summary>Bytes of one text file of content/ (the largest today is under 20 KB).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Lists and mappings inside each other in one YAML file (scenes nest a dozen deep).</summary>
    public const int MaxNesting = 64;

    /// <summary>Width or height of a sprite in pixels, at every step of its recipe (the widest is 960).</summary>
    public const int MaxSpriteSide = 2048;

    /// <summary>Length of a song in seconds (the longest plays under two minutes).</summary>
    public const float MaxSongSeconds = 600f;

    /// <summary>
    /// Layer-seconds one sound effect may take to render (see SoundPatch.LayerSeconds). Sounds render
    /// in the background while a scene loads, at roughly 25 ms a layer-second: the costliest today
    /// (showcase_angel) takes 26, this cap about 5 s of rendering, and a file of tens of thousands
    /// of layers (under 1 MB of YAML) would otherwise hold the load for minutes.
    /// </summary>
    public const double MaxSoundLayerSeconds = 200;

    /// <summary>"1 MB" for messages.</summary>
    public static string FileBytesText => $"{MaxFileBytes / (1 << 20)} MB";
}
