using System.Globalization;
using System.Text;

namespace Gristlemoor.Engine;

/// <summary>What a crash report says besides the error: where the game was.</summary>
public sealed record CrashFacts(string Version, string Scene, string Step, int Seed, IReadOnlyList<string> LogTail);

/// <summary>
/// The last line of defence: an error that escaped the game is written, with where the game was,
/// to a report in the user's data folder, and the player is told in one line where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report and returns its path; null when not even a report could be written.</summary>
    public static string? Write(string folder, CrashFacts facts, Exception error, DateTime now)
    {
        var text = new StringBuilder()
            .AppendLine("Gristlemoor crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {facts.Version}")
            .AppendLine(CultureInfo.InvariantCulture, $"scene: {facts.Scene}")
            .AppendLine(CultureInfo.InvariantCulture, $"story step: {facts.Step}")
            .AppendLine(CultureInfo.InvariantCulture, $"seed: {facts.Seed}")
            .AppendLine("log, last lines:");
        foreach (var line in facts.LogTail)
            text.Append("  ").AppendLine(line);
        text.AppendLine("error:").AppendLine(error.ToString());
        try
        {
            var dir = Path.Combine(folder, "crashes");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"crash_{now:yyyyMMdd_HHmmss}_{Environment.ProcessId}.txt"));
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs the program's body; an error that escapes it is reported (see <see cref="Write"/>), one
    /// line goes to <paramref name="console"/>, and the exit code is 3. Also catches errors that end
    /// a background thread.
    /// </summary>
    /// <param name="folder">The user's data folder as the program knows it when the error comes.</param>
    public static int Guard(Func<int> body, Func<string> folder, Func<CrashFacts> facts, TextWriter console)
    {
        UnhandledExceptionEventHandler onThread = (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                Tell(console, Write(folder(), SafeFacts(facts), ex, DateTime.UtcNow), ex);
        };
        AppDomain.CurrentDomain.UnhandledException += onThread;
        try
        {
            return body();
        }
        catch (Exception ex)
        {
            Tell(console, Write(folder(), SafeFacts(facts), ex, DateTime.UtcNow), ex);
            return 3;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onThread;
        }
    }

    // A report must come out even when the facts cannot be read any more.
    private static CrashFacts SafeFacts(Func<CrashFacts> facts)
    {
        try
        {
            return facts();
        }
        catch (Exception)
        {
            return new CrashFacts("?", "?", "?", 0, []);
        }
    }

    private static void Tell(TextWriter console, string? path, Exception ex) => console.WriteLine(path is null
        ? $"Gristlemoor stopped on an error ({ex.GetType().Name}: {ex.Message}); no crash report could be written."
        : $"Gristlemoor stopped on an error ({ex.GetType().Name}: {ex.Message}); the crash report is in {path}");
}
