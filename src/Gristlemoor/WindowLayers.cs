using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>The window's layers in their order: devices first, drawing, then what runs after a frame.</summary>
internal static class WindowLayers
{
    // The icon of the window, drawn in content/sprites/ui/icon.sheet.
    public const string IconSprite = "game_icon";

    public static void AddAll(RaylibWindow window, GameSwitches switches)
    {
        window.Add(new FrameStatsLayer(switches.FrameStatsFile));
        window.Add(new WindowIconLayer(IconSprite));
        window.Add(new RaylibInput(switches.InputLog));
        window.Add(new RaylibAudioLayer());
        window.Add(new ScriptedInputLayer(switches.InputScript));
        window.Add(new RenderLayer());
        window.Add(new ScreenshotLayer(switches.ScreenshotFolder, switches.ScreenshotTimes));
        // Last: its picture of the problems goes over everything.
        window.Add(new ContentCheckLayer());
    }
}
