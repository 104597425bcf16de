namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Watches raylib's log while the window opens. raylib 5.5 does not stop when GLFW fails to start
/// or to make the window: it logs the failure, carries on without a GL context and crashes on the
/// first GL call, still inside InitWindow. The display probe catches the usual causes before that;
/// this catches the rest (a display that stops answering between the probe and GLFW, no usable GL):
/// on raylib's failure line it prints the player's one-line refusal and ends the process with 1,
/// before the crash. The lines raylib logs meanwhile are held back and printed once the window is up.
/// </summary>
public static class WindowOpening
{
    private static readonly string[] FailureLines = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];
    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = "Description: ";

    private static readonly List<string> Held = [];
    private static bool watching;
    private static string? lastGlfwError;

    public static void Begin()
    {
        Held.Clear();
        lastGlfwError = null;
        watching = true;
    }

    /// <summary>Prints what was held back; the window is open.</summary>
    public static void End()
    {
        watching = false;
        foreach (var line in Held)
            Console.WriteLine(line);
        Held.Clear();
    }

    /// <summary>
    /// Takes one of raylib's log lines (message without its level, and the line as it would print).
    /// False when the window is not opening: the caller prints the line itself.
    /// </summary>
    public static bool Take(string message, string printed)
    {
        if (!watching)
            return false;
        if (message.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            var at = message.IndexOf(DescriptionMark, StringComparison.Ordinal);
            lastGlfwError = at < 0 ? message[GlfwErrorPrefix.Length..] : message[(at + DescriptionMark.Length)..];
        }
        if (FailureLines.Any(f => message.StartsWith(f, StringComparison.Ordinal)))
        {
            Console.Out.Flush();
            Console.Error.WriteLine(new NoWindowException(lastGlfwError ?? message).Message);
            Console.Error.Flush();
            Environment.Exit(1);
        }
        Held.Add(printed);
        return true;
    }
}
