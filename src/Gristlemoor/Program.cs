using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>Opens the window and starts at the logo scene.</summary>
public static class Program
{
    public static int Main()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(Game.scene_manager).Assembly);
        var host = new GameHost(content);
        // Alt+Return and F11 go through the settings' window button, so its label stays true.
        host.Services.FullScreenToggle = () => Game.button_manager.toggle_window(host);
        var window = new RaylibWindow(host);
        WindowLayers.AddAll(window);
        // For the window tests and screenshots: quit by itself after some seconds.
        if (float.TryParse(Environment.GetEnvironmentVariable("GRISTLEMOOR_QUIT_AFTER"), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            window.QuitAfterSeconds = seconds;
        // For looking at the interface at other sizes: GRISTLEMOOR_WINDOW=640x360.
        if (Environment.GetEnvironmentVariable("GRISTLEMOOR_WINDOW")?.Split('x') is [var w, var h]
            && int.TryParse(w, CultureInfo.InvariantCulture, out var width) && int.TryParse(h, CultureInfo.InvariantCulture, out var height)
            && width > 0 && height > 0)
            window.StartSize = (width, height);
        try
        {
            // GRISTLEMOOR_SCENE opens another scene first (the development galleries, window tests).
            var first = Environment.GetEnvironmentVariable("GRISTLEMOOR_SCENE");
            window.Run("Gristlemoor", string.IsNullOrWhiteSpace(first) ? "vantrel_logo" : first);
            return 0;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
    }
}
