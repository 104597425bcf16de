using System.Diagnostics;
using Gristlemoor.Engine;

namespace Gristlemoor.Bench;

/// <summary>
/// What sound costs at start: reading and checking every sound and song file (what a scene load
/// pays for its clips), and rendering every clip's samples, several at once (what the window's
/// background warm-up does while the logo shows). Each run starts from a cold process cache.
/// </summary>
internal static class AudioSynthesis
{
    public static void Run(string[] args)
    {
        var library = new ContentLibrary(ContentLibrary.DefaultRoot).Audio;
        var names = library.SoundNames.Concat(library.SongNames).ToArray();

        var read = Stopwatch.StartNew();
        long samples = 0;
        foreach (var name in names)
            samples += library.Get(name).SampleCount;
        read.Stop();

        var render = Stopwatch.StartNew();
        library.RenderAll();
        render.Stop();


        Report.Line("audio.clips", names.Length, "clips");
        Report.Line("audio.seconds_of_sound", samples / (double)AudioClip.DefaultSampleRate, "s");
        Report.Line("audio.read_all", read.Elapsed.TotalMilliseconds, "ms");
        Report.Line("audio.render_all", render.Elapsed.TotalMilliseconds, "ms");
        Report.Line("audio.start_total", read.Elapsed.TotalMilliseconds + render.Elapsed.TotalMilliseconds, "ms");
        Report.Line("audio.peak_working_set", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
    }
}
