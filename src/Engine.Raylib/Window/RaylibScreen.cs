/*
 * Reads sizes and mode live from raylib's open window, and itself keeps just the windowed size
 * that leaving full screen restores.
 */
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>The window as the settings see it: windowed size, and borderless full screen on the current monitor.</summary>
public sealed class RaylibScreen : IScreen
{
    private int windowedWidth = RaylibWindow.DefaultWidth;
    private int windowedHeight = RaylibWindow.DefaultHeight;

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public int DisplayWidth => GetMonitorWidth(GetCurrentMonitor());
    public int DisplayHeight => GetMonitorHeight(GetCurrentMonitor());

    public bool FullScreen
    {
        get => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        set
        {
            // The raylib call below flips the mode instead of setting it, so assigning the current
            // value again would undo it.
            if (value == FullScreen)
                return;
            ToggleBorderlessWindowed();
            if (!value)
                SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    public void SetWindowedSize(int width, int height)
    {
        // Stored even in full screen, where the window is left alone: 1600×900 set then takes
        // effect when FullScreen becomes false.
        windowedWidth = width;
        windowedHeight = height;
        if (!FullScreen)
            SetWindowSize(width, height);
    }
}
