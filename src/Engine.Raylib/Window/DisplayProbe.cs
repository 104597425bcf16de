using System.Runtime.InteropServices;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Raised when the game has nowhere to open its window. Its message is the one line the player
/// reads: what went wrong and how to run the game under a virtual display.
/// </summary>
public sealed class NoWindowException(string reason)
    : Exception($"Gristlemoor: no window could be opened ({reason}). Without a screen, run it under a virtual display: {VirtualDisplayHint()}")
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

/// <summary>
/// Looks for an X display before raylib tries one. raylib's Linux library speaks only X11, and when
/// GLFW cannot reach a display raylib carries on with no GL context and the process dies on its
/// first draw call; asking Xlib first turns that into a refusal the player can read.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Why no window can open, or null when it can (always null off Linux: those systems have their own desktop).</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display: DISPLAY is not set";
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
                return $"the X display {display} does not answer";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    /// <summary>Throws <see cref="NoWindowException"/> when <see cref="WhyNoWindow"/> finds a reason.</summary>
    public static void EnsureWindowCanOpen()
    {
        if (WhyNoWindow() is { } reason)
            throw new NoWindowException(reason);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
