namespace Gristlemoor.Engine;

/// <summary>
/// Where a player's own files (the saved game, the settings) live: the system's folder for an
/// application's data, under the game's name. The switch <see cref="Variable"/> names another
/// folder; the tests, the story bot and the benchmarks set it to a fresh folder of their own, so
/// that no run meets another's files or the player's.
/// </summary>
public static class UserDataFolder
{
    public const string Variable = "GRISTLEMOOR_DATA_DIR";
    public const string GameName = "Gristlemoor";

    /// <summary>The folder for this process: the switch when set, else the system's.</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>The folder as the given variables make it (testable without touching the process's own).</summary>
    public static string Resolve(Func<string, string?> variable)
    {
        if (variable(Variable) is { Length: > 0 } named)
            return Path.GetFullPath(named);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameName);
        var home = variable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", GameName);
        // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
        var data = variable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(data, GameName);
    }

    /// <summary>
    /// Points this process (and the games it starts) at a fresh, empty folder under the temporary
    /// folder, named after who asked. For test runs, the story bot and the benchmarks.
    /// </summary>
    public static string UseFresh(string who)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"gristlemoor-{who}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Environment.SetEnvironmentVariable(Variable, folder);
        return folder;
    }
}
