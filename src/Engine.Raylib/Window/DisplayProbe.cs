using System.Runtime.InteropServices;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Looks for an X display before raylib tries one. raylib's Linux library speaks only X11, and when
/// GLFW cannot reach a display raylib carries on with no GL context and the process dies on its
/// first draw call; asking Xlib first turns that into a refusal the player can read.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// Opens a connection to the X display, or says why it cannot (never off Linux: those systems have
    /// their own desktop). The connection stays open until the returned handle is disposed, which the
    /// window does once GLFW holds its own: an X server started without -noreset (xvfb-run's) resets
    /// when its last client leaves, and refuses the connections that arrive meanwhile.
    /// </summary>
    public static (IDisposable? Connection, string? WhyNot) Connect(bool probe = true)
    {
        // GRISTLEMOOR_DISPLAY_PROBE=off leaves the check to raylib's log (see WindowOpening); a test uses it.
        if (!OperatingSystem.IsLinux() || !probe)
            return (null, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return (null, "no display: DISPLAY is not set");
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            return handle == IntPtr.Zero ? (null, $"the X display {display} does not answer") : (new Connection(handle), null);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, "libX11 is not installed");
        }
    }

    /// <summary>The display's connection (null off Linux) to hold while the window opens; throws <see cref="NoWindowException"/> when there is none.</summary>
    public static IDisposable? EnsureWindowCanOpen(bool probe)
    {
        var (connection, whyNot) = Connect(probe);
        return whyNot is null ? connection : throw new NoWindowException(whyNot);
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle == IntPtr.Zero)
                return;
            _ = XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
