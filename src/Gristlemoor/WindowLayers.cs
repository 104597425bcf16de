using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>The window's layers in their order: devices first, drawing, then what runs after a frame.</summary>
internal static class WindowLayers
{
    // The icon of the window, drawn in content/sprites/ui/icon.sheet.
    public const string IconSprite = "game_icon";

    public static void AddAll(RaylibWindow window)
    {
        window.Add(new FrameStatsLayer());
        window.Add(new WindowIconLayer(IconSprite));
        window.Add(new RaylibInput());
        window.Add(new RaylibAudioLayer());
        window.Add(new ScriptedInputLayer());
        window.Add(new RenderLayer());
        window.Add(new ScreenshotLayer());
        // Last: its picture of the problems goes over everything.
        window.Add(new ContentCheckLayer());
    }
}
