namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Raised when the game has nowhere to open its window. Its message is the one line the player
/// reads: what went wrong and how to run the game under a virtual display.
/// </summary>
public sealed class NoWindowException(string reason)
    : Exception(OperatingSystem.IsLinux()
        ? $"Gristlemoor: no window could be opened ({reason}). Without a screen, run it under a virtual display: {VirtualDisplayHint()}"
        : $"Gristlemoor: no window could be opened ({reason}). Start it from a desktop session with working graphics drivers.")
{
    // The command that started us, put behind xvfb-run: the published executable, or dotnet with the game's dll.
    private static string VirtualDisplayHint()
    {
        var process = Environment.ProcessPath ?? "Gristlemoor";
        var isDotnet = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var command = isDotnet ? $"dotnet {Quoted(Path.Combine(AppContext.BaseDirectory, "Gristlemoor.dll"))}" : Quoted(process);
        return $"xvfb-run -a {command}";
    }

    private static string Quoted(string path) => path.Contains(' ', StringComparison.Ordinal) ? $"\"{path}\"" : path;
}
