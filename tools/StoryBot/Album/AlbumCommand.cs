using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;

namespace Gristlemoor.StoryBot;

/// <summary>
/// <c>StoryBot album [bot options] --out DIR</c>: the story bot plays in the real window (under
/// xvfb-run where there is no display) with every frame counting the headless frame time and the
/// game seeded by --seed, so that the album repeats itself picture for picture; it saves a picture
/// at every scene and story step into DIR and then DIR/contact_sheet.png of them all.
/// <c>--window WxH</c> opens the window at another size (640x360, to look at the smallest).
/// </summary>
public static class AlbumCommand
{
    public const string Usage = "usage: StoryBot album [english|spanish] [--seed N] [--from SCENE] [--goal SCENE|STEP|end] [--cakes ...] [--minutes M] [--device mixed|keys|pad] [--window WxH] --out DIR";

    public static int Run(IReadOnlyList<string> args)
    {
        var rest = args.ToList();
        var at = rest.IndexOf("--out");
        if (at < 0 || at + 1 >= rest.Count)
        {
            Console.Error.WriteLine("album: --out DIR is needed");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var folder = rest[at + 1];
        rest.RemoveRange(at, 2);
        (int, int)? size = null;
        var sizeAt = rest.IndexOf("--window");
        if (sizeAt >= 0)
        {
            if (sizeAt + 1 >= rest.Count || rest[sizeAt + 1].Split('x') is not [var w, var h]
                || !int.TryParse(w, CultureInfo.InvariantCulture, out var width) || !int.TryParse(h, CultureInfo.InvariantCulture, out var height)
                || width <= 0 || height <= 0)
            {
                Console.Error.WriteLine("album: --window needs WIDTHxHEIGHT, e.g. 640x360");
                return 2;
            }
            size = (width, height);
            rest.RemoveRange(sizeAt, 2);
        }
        BotOptions options;
        try
        {
            options = BotOptions.Parse(rest);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var run = new StoryRun(options);
        // The window plays as the game does, saves and settings included, in the process's folder.
        run.Game.Host.Services.Files = PlayerFiles.ForThisProcess();
        run.Progress += Console.WriteLine;
        var album = new Album(folder, $"{options.Language} seed {options.Seed} from {options.From}");
        // The game's own check of every content file: bad content stops the album before play, as it stops the game.
        var check = new ContentCheckLayer();
        var driver = new AlbumLayer(run, album, check);
        // No devices and no sound device: the bot is the only input, and the game hears the silent
        // backend as it does headless, so the window plays the very frames the headless bot plays.
        var window = new RaylibWindow(run.Game.Host) { FixedFrameTime = run.Game.FrameTime, TargetFps = 0, FollowsFocus = false };
        if (size is { } startSize)
            window.StartSize = startSize;
        window.Add(new RenderLayer());
        window.Add(check);
        window.Add(driver);
        RunOutcome outcome;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            window.Run("Gristlemoor album", run.FirstScene());
            outcome = driver.Outcome ?? run.StoppedBy("the window was closed");
        }
        catch (NoWindowException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            Console.WriteLine("error: " + e.Message);
            outcome = run.StoppedBy(e.Message);
        }
        Console.WriteLine(outcome.Describe());
        var sheet = album.WriteSheet(outcome.Describe());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"album: {album.Count} pictures in {folder}, contact sheet {sheet}; {run.Bot.Frame} frames ({run.Bot.Frame * run.Game.FrameTime:0} s of game time) in {clock.Elapsed.TotalSeconds:0} s"));
        return outcome.Reached && run.Errors.Count == 0 ? 0 : 1;
    }
}
