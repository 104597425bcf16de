using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>
/// Every GRISTLEMOOR_* switch the game reads, read here once at start and handed on as typed
/// values (README, "For developers"). A bad value is refused before the window opens: one line
/// naming the switch, what it got and what it takes, and exit code 2.
/// </summary>
internal sealed record GameSwitches(
    string FirstScene,
    int? Seed,
    float? QuitAfterSeconds,
    float? FixedFrameTime,
    (int Width, int Height)? WindowSize,
    float[] ScreenshotTimes,
    string? ScreenshotFolder,
    string InputScript,
    string? FrameStatsFile,
    bool InputLog,
    bool ProbeDisplay,
    bool Developer,
    bool GalleryPlain,
    string DataFolder)
{
    public const string DefaultScene = "vantrel_logo";

    // A day of play is more than any test or screenshot run needs; beyond it a value is a typo.
    private const float MaxSeconds = 86_400f;

    public static GameSwitches Read(SwitchReader r, ContentLibrary content) => new(
        FirstScene: Scene(r, content),
        Seed: r.WholeNumber("GRISTLEMOOR_SEED", int.MinValue, int.MaxValue, "a seed for the random draws"),
        QuitAfterSeconds: r.Number("GRISTLEMOOR_QUIT_AFTER", 0f, MaxSeconds, "seconds after which the game quits"),
        FixedFrameTime: r.WholeNumber("GRISTLEMOOR_FRAME_RATE", 1, 1000, "frames a second that every frame counts as") is { } rate ? 1f / rate : null,
        WindowSize: r.Size("GRISTLEMOOR_WINDOW", (320, 7680), (180, 4320)),
        ScreenshotTimes: r.Numbers("GRISTLEMOOR_SCREENSHOTS", 0f, MaxSeconds, "the seconds to take screenshots at"),
        ScreenshotFolder: r.Folder("GRISTLEMOOR_SCREENSHOT_DIR"),
        InputScript: Script(r),
        FrameStatsFile: r.FileToWrite("GRISTLEMOOR_FRAME_STATS"),
        InputLog: r.Flag("GRISTLEMOOR_INPUT_LOG"),
        ProbeDisplay: r.Text("GRISTLEMOOR_DISPLAY_PROBE") is not { } probe || probe switch
        {
            "on" => true,
            "off" => false,
            _ => throw SwitchReader.Refuse("GRISTLEMOOR_DISPLAY_PROBE", probe, "on or off"),
        },
        Developer: r.Flag("GRISTLEMOOR_DEVELOPER"),
        GalleryPlain: r.Flag("GRISTLEMOOR_GALLERY_PLAIN"),
        DataFolder: DataFolderOf(r));

    // Not made here: a folder that cannot be written lets the game play on without saving, and says so.
    private static string DataFolderOf(SwitchReader r)
    {
        if (r.Text(UserDataFolder.Variable) is not { } named)
            return UserDataFolder.Resolve();
        try
        {
            return Path.GetFullPath(named);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw SwitchReader.Refuse(UserDataFolder.Variable, named, "a folder path for the player's files");
        }
    }

    // A scene is a file name of content/scenes, never a path: nothing outside the folder is read.
    private static string Scene(SwitchReader r, ContentLibrary content)
    {
        if (r.Text("GRISTLEMOOR_SCENE") is not { } name)
            return DefaultScene;
        var names = content.SceneNames.ToList();
        if (names.Contains(name, StringComparer.Ordinal))
            return name;
        var nearest = NearestNames.Of(name, names);
        throw SwitchReader.Refuse("GRISTLEMOOR_SCENE", name,
            "a scene of content/scenes" + (nearest.Count > 0 ? "; nearest: " + string.Join(", ", nearest) : ""));
    }

    private static string Script(SwitchReader r)
    {
        var script = r.Text("GRISTLEMOOR_INPUT") ?? "";
        try
        {
            _ = ScriptedInputLayer.Parse(script);
            return script;
        }
        catch (FormatException ex)
        {
            throw SwitchReader.Refuse("GRISTLEMOOR_INPUT", script, "presses as time:name, time:+name or time:-name separated by spaces (" + ex.Message + ")");
        }
    }
}
