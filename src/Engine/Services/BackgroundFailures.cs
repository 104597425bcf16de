using System.Collections.Concurrent;

namespace Gristlemoor.Engine;

/// <summary>
/// Where work off the game's thread (clip rendering, the sound device's callback, scene
/// preparation) reports what failed before it carries on without it. Each distinct failure is
/// written once, with where it happened, so a callback that fails every buffer does not flood the
/// log. Safe from any thread.
/// </summary>
public static class BackgroundFailures
{
    private static readonly ConcurrentDictionary<string, byte> Seen = new(StringComparer.Ordinal);

    /// <summary>Where the lines go: standard error unless the program or a test says otherwise.</summary>
    public static Action<string> Sink { get; set; } = static line => Console.Error.WriteLine(line);

    public static void Report(string where, Exception ex)
    {
        var line = $"error: {where}: {ex.GetType().Name}: {ex.Message}";
        if (Seen.TryAdd(line, 0))
            Sink(line);
    }
}
