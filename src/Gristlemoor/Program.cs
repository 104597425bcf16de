using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>Opens the window and starts at the logo scene.</summary>
public static class Program
{
    public static int Main()
    {
        NativeHeap.Configure();
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(Game.scene_manager).Assembly);
        // GRISTLEMOOR_SCENE opens another scene first (the development galleries, window tests).
        var first = Environment.GetEnvironmentVariable("GRISTLEMOOR_SCENE") is { } named && !string.IsNullOrWhiteSpace(named) ? named : "vantrel_logo";
        // Read while the window opens, so the first frame does not wait for the scene's files.
        content.PrefetchScene(first);
        // For the window tests: GRISTLEMOOR_SEED fixes the random source, GRISTLEMOOR_FRAME_RATE=60
        // makes every frame count 1/60 s, so that a screenshot never depends on the machine's load.
        var seed = int.TryParse(Environment.GetEnvironmentVariable("GRISTLEMOOR_SEED"), CultureInfo.InvariantCulture, out var s) ? s : (int?)null;
        var host = new GameHost(content, randomSeed: seed);
        // Alt+Return and F11 go through the settings' window button, so its label stays true.
        host.Services.FullScreenToggle = () => Game.button_manager.toggle_window(host);
        // The kept settings (language, sound, assists, keys) before anything reads them.
        var settings = Game.PlayerSettings.Load(host);
        if (settings is not null)
            Console.WriteLine($"settings: {host.Services.Files.PathOf(Game.PlayerSettings.FileName)} (language {settings.Language}, speed {settings.GameSpeed} %)");
        var window = new RaylibWindow(host);
        WindowLayers.AddAll(window);
        // For the window tests and screenshots: quit by itself after some seconds.
        if (float.TryParse(Environment.GetEnvironmentVariable("GRISTLEMOOR_QUIT_AFTER"), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            window.QuitAfterSeconds = seconds;
        if (int.TryParse(Environment.GetEnvironmentVariable("GRISTLEMOOR_FRAME_RATE"), CultureInfo.InvariantCulture, out var rate) && rate > 0)
            window.FixedFrameTime = 1f / rate;
        // For looking at the interface at other sizes: GRISTLEMOOR_WINDOW=640x360.
        if (Environment.GetEnvironmentVariable("GRISTLEMOOR_WINDOW")?.Split('x') is [var w, var h]
            && int.TryParse(w, CultureInfo.InvariantCulture, out var width) && int.TryParse(h, CultureInfo.InvariantCulture, out var height)
            && width > 0 && height > 0)
            window.StartSize = (width, height);
        else if (settings is not null)
            window.Add(new SavedWindowLayer(settings));
        try
        {
            window.Run("Gristlemoor", first);
            return window.Get<ContentCheckLayer>()?.Problems.Count > 0 ? 2 : 0;
        }
        catch (NoWindowException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
    }
}
