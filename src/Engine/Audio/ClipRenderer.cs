using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine;

/// <summary>
/// Renders clips in the background, one at a time on one thread below normal priority, so that
/// synthesis never takes more than one core from the game and never holds up a frame. Clips are
/// asked for when a source is given them or plays them; a clip that is about to play goes first.
/// </summary>
internal static class ClipRenderer
{
    private static readonly object Gate = new();
    private static readonly List<AudioClip> Queue = [];
    private static Thread? worker;

    public static void Request(AudioClip clip, bool urgent)
    {
        lock (Gate)
        {
            var at = Queue.IndexOf(clip);
            if (at >= 0)
            {
                if (!urgent)
                    return;
                Queue.RemoveAt(at);
            }
            if (urgent)
                Queue.Insert(0, clip);
            else
                Queue.Add(clip);
            if (worker is null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "clip renderer", Priority = ThreadPriority.BelowNormal };
                worker.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until every clip asked for so far is rendered (the benchmarks use it).</summary>
    public static void WaitIdle()
    {
        lock (Gate)
        {
            while (Queue.Count > 0 || busy)
                Monitor.Wait(Gate);
        }
    }

    private static bool busy;
    private static double cpuAtStart;

    /// <summary>CPU-seconds the renderer's thread has used, as of the last time its queue ran empty (Linux; 0 elsewhere).</summary>
    public static double CpuSeconds { get; private set; }

    // utime and stime of this thread, in clock ticks of 1/100 s.
    private static double ThreadCpuSeconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
                + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    private static void Work()
    {
        cpuAtStart = ThreadCpuSeconds();
        while (true)
        {
            AudioClip clip;
            lock (Gate)
            {
                if (Queue.Count == 0)
                    CpuSeconds = ThreadCpuSeconds() - cpuAtStart;
                busy = false;
                Monitor.PulseAll(Gate);
                while (Queue.Count == 0)
                    Monitor.Wait(Gate);
                clip = Queue[0];
                Queue.RemoveAt(0);
                busy = true;
            }
            try
            {
                clip.RenderIfNeeded();
                bool idle;
                lock (Gate)
                    idle = Queue.Count == 0;
                // Nothing more to render for now: the working buffer goes back to the system.
                if (idle)
                    RenderScratch.Release();
            }
            catch (Exception ex)
            {
                // The clip's data was checked when its file was read; a render that still fails
                // leaves the clip silent rather than taking the game down. Pcm tries again.
                BackgroundFailures.Report($"rendering the clip '{clip.Name}'", ex);
            }
        }
    }
}
