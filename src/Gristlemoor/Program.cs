using System.Reflection;
using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>Reads the switches, opens the window and starts at the logo scene.</summary>
public static class Program
{
    public static int Main()
    {
        NativeHeap.Configure();
        var log = new TailLog(new ConsoleLog());
        string? scene = null;
        var seed = 0;
        return CrashReport.Guard(
            () => Run(log, s => scene = s, s => seed = s),
            UserDataFolder.SystemDefault(),
            () => new CrashFacts(Version(), scene ?? "(none)", Game.house_door.talk_id ?? "(none)", seed, log.Tail()),
            Console.Error);
    }

    private static int Run(TailLog log, Action<string> sceneShown, Action<int> seedChosen)
    {
        if (!Directory.Exists(ContentLibrary.DefaultRoot))
        {
            Console.Error.WriteLine($"error: the game's content folder is missing: no {ContentLibrary.DefaultRoot} (it ships beside the program)");
            return 2;
        }
        GameSwitches switches;
        ContentLibrary content;
        try
        {
            content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(Game.scene_manager).Assembly);
            switches = GameSwitches.Read(SwitchReader.FromEnvironment(), content);
        }
        catch (SwitchException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
        Game.developer_control.developer_switch = switches.Developer;
        Game.effects_gallery.plain_switch = switches.GalleryPlain;
        // Read while the window opens, so the first frame does not wait for the scene's files.
        content.PrefetchScene(switches.FirstScene);
        // A seed is always chosen, so that a crash report can name it; GRISTLEMOOR_SEED fixes it.
        var seed = switches.Seed ?? Random.Shared.Next();
        seedChosen(seed);
        var host = new GameHost(content, log, seed);
        host.SceneLoaded += sceneShown;
        // Alt+Return and F11 go through the settings' window button, so its label stays true.
        host.Services.FullScreenToggle = () => Game.button_manager.toggle_window(host);
        var window = new RaylibWindow(host)
        {
            QuitAfterSeconds = switches.QuitAfterSeconds,
            FixedFrameTime = switches.FixedFrameTime,
            ProbeDisplay = switches.ProbeDisplay,
        };
        if (switches.WindowSize is { } size)
            window.StartSize = size;
        WindowLayers.AddAll(window, switches);
        try
        {
            window.Run("Gristlemoor", switches.FirstScene);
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

    private static string Version()
        => typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
