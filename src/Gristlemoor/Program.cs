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
        var dataFolder = UserDataFolder.Resolve();
        return CrashReport.Guard(
            () => Run(log, s => scene = s, s => seed = s, f => dataFolder = f),
            () => dataFolder,
            () => new CrashFacts(Version(), scene ?? "(none)", Game.house_door.talk_id ?? "(none)", seed, log.Tail()),
            Console.Error);
    }

    private static int Run(TailLog log, Action<string> sceneShown, Action<int> seedChosen, Action<string> dataFolderChosen)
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
        dataFolderChosen(switches.DataFolder);
        Game.developer_control.developer_switch = switches.Developer;
        Game.effects_gallery.plain_switch = switches.GalleryPlain;
        // Read while the window opens, so the first frame does not wait for the scene's files.
        content.PrefetchScene(switches.FirstScene);
        // A seed is always chosen, so that a crash report can name it; GRISTLEMOOR_SEED fixes it.
        var seed = switches.Seed ?? Random.Shared.Next();
        seedChosen(seed);
        var host = new GameHost(content, log, seed);
        host.Services.Files = new PlayerFiles(switches.DataFolder);
        host.SceneLoaded += sceneShown;
        // Alt+Return and F11 go through the settings' window button, so its label stays true.
        host.Services.FullScreenToggle = () => Game.button_manager.toggle_window(host);
        // The kept settings (language, sound, assists, keys) before anything reads them.
        var settings = Game.PlayerSettings.Load(host);
        if (settings is not null)
            Console.WriteLine($"settings: {host.Services.Files.PathOf(Game.PlayerSettings.FileName)} (language {settings.Language}, speed {settings.GameSpeed} %)");
        var window = new RaylibWindow(host)
        {
            QuitAfterSeconds = switches.QuitAfterSeconds,
            FixedFrameTime = switches.FixedFrameTime,
            ProbeDisplay = switches.ProbeDisplay,
        };
        WindowLayers.AddAll(window, switches);
        // GRISTLEMOOR_WINDOW (for looking at the interface at other sizes) wins over the kept size.
        if (switches.WindowSize is { } size)
            window.StartSize = size;
        else if (settings is not null)
            window.Add(new SavedWindowLayer(settings));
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
