namespace Gristlemoor.Engine;

/// <summary>Passes every line on and keeps the last ones, for a crash report. Safe to write from any thread.</summary>
public sealed class TailLog(ILogSink inner, int keep = 40) : ILogSink
{
    private readonly Queue<string> lines = new();

    public void Info(string message)
    {
        inner.Info(message);
        Keep(message);
    }

    public void Error(string message)
    {
        inner.Error(message);
        Keep("error: " + message);
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Tail()
    {
        lock (lines)
            return [.. lines];
    }

    private void Keep(string line)
    {
        lock (lines)
        {
            if (lines.Count == keep)
                lines.Dequeue();
            lines.Enqueue(line);
        }
    }
}
