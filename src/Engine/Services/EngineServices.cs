namespace Gristlemoor.Engine;

/// <summary>The platform services a backend provides; the headless defaults record what was asked.</summary>
public sealed class EngineServices
{
    public IScreen Screen { get; set; } = new HeadlessScreen();
    public IAdvertising Ads { get; set; } = new DesktopAdvertising();

    /// <summary>The player's saved game and settings, in the folder <see cref="UserDataFolder"/> names.</summary>
    public PlayerFiles Files { get; set; } = PlayerFiles.ForThisProcess();

    /// <summary>
    /// What Alt+Return and F11 do: the game puts its settings' window button here, so that its
    /// label stays true; without one the screen simply flips.
    /// </summary>
    public Action? FullScreenToggle { get; set; }

    internal void ToggleFullScreen()
    {
        if (FullScreenToggle is { } toggle)
            toggle();
        else
            Screen.FullScreen = !Screen.FullScreen;
    }
}

/// <summary>The window: windowed size and full screen, and the size of the display it is on.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }

    /// <summary>The display the window is on, in pixels (0 when unknown); full screen takes this size.</summary>
    int DisplayWidth { get; }
    int DisplayHeight { get; }

    bool FullScreen { get; set; }
    void SetWindowedSize(int width, int height);
}

/// <summary>Keeps the asked-for state; used headless and in tests, on a display larger than every size the settings offer.</summary>
public sealed class HeadlessScreen : IScreen
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int DisplayWidth { get; set; } = 3840;
    public int DisplayHeight { get; set; } = 2160;
    public bool FullScreen { get; set; }

    public void SetWindowedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
