namespace Gristlemoor.Engine;

/// <summary>The platform services a backend provides; the headless defaults record what was asked.</summary>
public sealed class EngineServices
{
    public IScreen Screen { get; set; } = new HeadlessScreen();
    public IAdvertising Ads { get; set; } = new DesktopAdvertising();
}

/// <summary>The window: windowed size and full screen.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
    bool FullScreen { get; set; }
    void SetWindowedSize(int width, int height);
}

/// <summary>Keeps the asked-for state; used headless and in tests.</summary>
public sealed class HeadlessScreen : IScreen
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; set; }

    public void SetWindowedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
