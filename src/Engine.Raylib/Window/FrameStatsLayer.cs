using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// For the start and frame benchmarks: with GRISTLEMOOR_FRAME_STATS=FILE the window writes, when
/// it closes, one line per frame (seconds since the process started, the frame's wall time, the
/// main thread's time spent on sound, bytes the main thread and the whole process allocated, the
/// resident memory, the scene, the managed heap, the host's frame and the drawing apart, and the
/// methods the main thread compiled, the process's CPU-seconds so far, read every 30 frames). Added first, so its frame begins before every other layer's.
/// Without the variable it does nothing. Rows live in a buffer sized up front, so that recording
/// allocates nothing while the game runs.
/// </summary>
public sealed class FrameStatsLayer : IWindowLayer
{
    private const int MaxFrames = 60 * 120;

    private readonly string? path;
    // Sized up front only when recording: a player's game does not carry the buffers.
    private readonly Row[] rows;
    private readonly string?[] scenes;

    /// <summary>Records into the file at <paramref name="path"/> (GRISTLEMOOR_FRAME_STATS), or not at all when null.</summary>
    public FrameStatsLayer(string? path)
    {
        this.path = path;
        rows = path is null ? [] : new Row[MaxFrames];
        scenes = path is null ? [] : new string?[MaxFrames];
    }
    private int count;
    private long lastStart;
    private long lastAudioTicks;
    private long lastThreadBytes;
    private long lastTotalBytes;
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private double firstDrawn = -1;
    private long resident;
    private long runEnd, drawEnd;
    private long lastJit;
    private long managed;
    private double cpuSeconds;

    private struct Row
    {
        public double Since, FrameMs, AudioMs, RunMs, DrawMs;
        public long ThreadBytes, TotalBytes, Resident, Managed, JitMethods;
        public double CpuSeconds;
    }

    // First of the layers to draw: the host's frame has just run.
    public void Draw(GameHost host) => runEnd = Stopwatch.GetTimestamp();

    public void AfterDraw(GameHost host)
    {
        drawEnd = Stopwatch.GetTimestamp();
        if (path is not null && firstDrawn < 0)
            firstDrawn = Since();
    }

    private double Since() => (DateTime.Now - processStart).TotalSeconds;

    public void BeforeFrame(GameHost host)
    {
        if (path is null)
            return;
        var now = Stopwatch.GetTimestamp();
        var audio = RaylibAudioLayer.MainThreadTicks;
        var threadBytes = GC.GetAllocatedBytesForCurrentThread();
        var totalBytes = GC.GetTotalAllocatedBytes(precise: false);
        if (lastStart != 0 && count < MaxFrames)
        {
            if (count % 30 == 0)
            {
                resident = Environment.WorkingSet;
                managed = GC.GetGCMemoryInfo().HeapSizeBytes;
                using var self = Process.GetCurrentProcess();
                cpuSeconds = self.TotalProcessorTime.TotalSeconds;
            }
            rows[count] = new Row
            {
                Since = Since(),
                FrameMs = Stopwatch.GetElapsedTime(lastStart, now).TotalMilliseconds,
                AudioMs = (audio - lastAudioTicks) * 1000.0 / Stopwatch.Frequency,
                RunMs = runEnd > lastStart ? Stopwatch.GetElapsedTime(lastStart, runEnd).TotalMilliseconds : 0,
                DrawMs = drawEnd > runEnd && runEnd > lastStart ? Stopwatch.GetElapsedTime(runEnd, drawEnd).TotalMilliseconds : 0,
                ThreadBytes = threadBytes - lastThreadBytes,
                TotalBytes = totalBytes - lastTotalBytes,
                Resident = resident,
                Managed = managed,
                CpuSeconds = cpuSeconds,
                JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - lastJit,
            };
            scenes[count] = host.SceneName;
            count++;
        }
        lastStart = now;
        lastJit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        lastAudioTicks = RaylibAudioLayer.MainThreadTicks;
        lastThreadBytes = GC.GetAllocatedBytesForCurrentThread();
        lastTotalBytes = GC.GetTotalAllocatedBytes(precise: false);
    }

    public void Unload()
    {
        if (path is null)
            return;
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"# first_drawn_s {firstDrawn:0.0000}\n"));
        text.Append("since_s frame_ms audio_ms thread_bytes total_bytes resident_mb scene managed_mb run_ms draw_ms jit_methods cpu_s\n");
        for (var i = 0; i < count; i++)
        {
            var r = rows[i];
            text.Append(CultureInfo.InvariantCulture,
                $"{r.Since:0.0000} {r.FrameMs:0.000} {r.AudioMs:0.000} {r.ThreadBytes} {r.TotalBytes} {r.Resident / 1048576.0:0.0} {scenes[i] ?? "-"} {r.Managed / 1048576.0:0.0} {r.RunMs:0.000} {r.DrawMs:0.000} {r.JitMethods} {r.CpuSeconds:0.000}\n");
        }
        File.WriteAllText(path, text.ToString());
    }
}
