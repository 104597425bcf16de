using System.Diagnostics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Bench;

/// <summary>
/// What sound costs. First what a player pays at start: the logo, intro and main menu scenes
/// load as the window loads them, with a device, so their sources' clips render in the
/// background (CPU-seconds and wall time until the last is ready). Then what the whole game
/// pays over a playthrough: reading every sound and song file, and rendering every clip. Each
/// run starts from a cold process cache. The delay sound adds to the first drawn frame is the
/// start benchmark's (first_frame with sound on against off).
/// </summary>
internal static class AudioSynthesis
{
    private static readonly string[] StartScenes = ["vantrel_logo", "vantrel_intro", "main_menu"];

    public static void Run(string[] args)
    {
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        AudioSystem.Of(game.Host).DeviceDriven = true;
        var wall = Stopwatch.StartNew();
        foreach (var scene in StartScenes)
        {
            game.Load(scene);
            game.Step(2);
        }
        AudioLibrary.WaitForBackgroundRenders();
        wall.Stop();
        var startCpu = AudioLibrary.BackgroundRenderCpuSeconds;
        var started = game.Host.Components.OfType<AudioSource>().Select(s => s.Clip).OfType<AudioClip>().Distinct().Count(c => c.IsRendered);
        AudioSystem.Of(game.Host).DeviceDriven = false;

        var library = new ContentLibrary(ContentLibrary.DefaultRoot).Audio;
        var names = library.SoundNames.Concat(library.SongNames).ToArray();
        var read = Stopwatch.StartNew();
        long samples = 0;
        foreach (var name in names)
            samples += library.Get(name).SampleCount;
        read.Stop();

        var render = Stopwatch.StartNew();
        foreach (var name in names)
            library.Get(name).Prepare();
        AudioLibrary.WaitForBackgroundRenders();
        render.Stop();
        var renderCpu = AudioLibrary.BackgroundRenderCpuSeconds;
        long bytes = 0;
        foreach (var name in names)
            bytes += library.Get(name).HeldBytes;
        var (mixPerSecond, worstBlock) = MixEverySong(game, library);

        Report.Line("audio.start_clips", started, "clips");
        Report.Line("audio.start_render_cpu", startCpu, "s");
        Report.Line("audio.start_render_wall", wall.Elapsed.TotalSeconds, "s");
        Report.Line("audio.clips", names.Length, "clips");
        Report.Line("audio.seconds_of_sound", samples / (double)AudioClip.DefaultSampleRate, "s");
        Report.Line("audio.read_all", read.Elapsed.TotalMilliseconds, "ms");
        Report.Line("audio.render_all_cpu", renderCpu, "s");
        Report.Line("audio.render_all_wall", render.Elapsed.TotalSeconds, "s");
        Report.Line("audio.samples_held_all", bytes / 1048576.0, "MB");
        Report.Line("audio.song_mix_cpu", mixPerSecond, "ms/s");
        Report.Line("audio.song_mix_worst_block", worstBlock, "ms");
        Report.Line("audio.peak_working_set", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
        }

    // Songs play from their notes on the device's thread: each song alone, mixed for its whole
    // length in the device's blocks of 1024. The busiest song's time per second of sound, and its
    // slowest block (which must stay well under the block's own 23 ms).
    private static (double PerSecond, double WorstBlock) MixEverySong(HeadlessGame game, AudioLibrary library)
    {
        foreach (var other in game.Host.Components.OfType<AudioSource>())
            other.Stop();
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        var source = game.Host.CreateObject("Song player").AddComponent<AudioSource>();
        var block = new float[1024];
        double busiest = 0, worst = 0;
        foreach (var name in library.SongNames)
        {
            source.Clip = library.Get(name);
            source.Loop = false;
            source.Play();
            AudioLibrary.WaitForBackgroundRenders();
            var total = 0.0;
            while (source.IsPlaying)
            {
                var start = Stopwatch.GetTimestamp();
                audio.Mix(block);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                total += ms;
                worst = Math.Max(worst, ms);
            }
            busiest = Math.Max(busiest, total / source.Clip.Length);
        }
        audio.DeviceDriven = false;
        return (busiest, worst);
    }
}
