namespace Gristlemoor.Engine;

/// <summary>
/// Where the game keeps its players' files: the system's folder for user data (XDG_DATA_HOME or
/// ~/.local/share on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS), under
/// the game's name. GRISTLEMOOR_DATA_DIR names another (tests, the bot and the benchmarks each
/// use their own, so that no run meets another's files).
/// </summary>
public static class UserDataFolder
{
    public const string Switch = "GRISTLEMOOR_DATA_DIR";
    public const string GameName = "Gristlemoor";

    /// <summary>The system's folder for this game; not made here.</summary>
    public static string SystemDefault()
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
            root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, GameName);
    }
}
