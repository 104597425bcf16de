namespace Gristlemoor.Engine;

/// <summary>
/// Whether a windowed size fits the display the window is on: the settings' size arrows step
/// over sizes that do not, and a size kept from an earlier run is checked with it at start. A
/// display whose size is unknown (0) takes any size.
/// </summary>
public static class DisplayFit
{
    public static bool Fits(int width, int height, int displayWidth, int displayHeight)
        => (displayWidth <= 0 || width <= displayWidth) && (displayHeight <= 0 || height <= displayHeight);

    public static bool Fits(this IScreen screen, int width, int height) => Fits(width, height, screen.DisplayWidth, screen.DisplayHeight);
}
