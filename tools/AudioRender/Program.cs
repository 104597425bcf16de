/*
 * Fetches clips by name from the content library, measures them and hands their samples to Wav,
 * which writes each as a one-channel file. Main takes the names one after another, so files
 * written before a failing name stay on disk. Missing arguments end with exit code 1, a content or
 * lookup error with 2.
 */
using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;

namespace Gristlemoor.AudioRender;

/// <summary>
/// Renders sounds and songs to 16-bit WAV files for listening and for sox:
/// <c>dotnet run --project tools/AudioRender -- OUT_DIR [NAME ...]</c> (no names: every clip).
/// Prints each clip's length, peak and RMS level.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine("usage: AudioRender OUT_DIR [NAME ...]");
            return 1;
        }
        var library = new ContentLibrary(ContentLibrary.DefaultRoot).Audio;
        var names = args.Length > 1 ? args[1..] : library.SoundNames.Concat(library.SongNames).ToArray();
        Directory.CreateDirectory(args[0]);
        try
        {
            foreach (var name in names)
            {
                // Times only the fetching of the clip and its samples, not the measuring or
                // writing.
                var clock = Stopwatch.StartNew();
                var clip = library.Get(name);
                var samples = clip.Pcm;
                clock.Stop();
                var peak = 0f;
                var sum = 0.0;
                foreach (var pcm in samples)
                {
                    var s = pcm / 32767f;
                    peak = Math.Max(peak, Math.Abs(s));
                    sum += s * (double)s;
                }
                // The Max keeps a clip without samples from dividing by zero; its RMS is then 0,
                // and the 1e-12 added below prints that as -240 dB instead of minus infinity.
                var rms = Math.Sqrt(sum / Math.Max(1, samples.Length));
                Wav.Write(Path.Combine(args[0], name + ".wav"), samples, clip.SampleRate);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-18} {clip.Length,7:0.000} s  peak {peak:0.000}  rms {20 * Math.Log10(rms + 1e-12),6:0.0} dB  {clock.Elapsed.TotalMilliseconds,6:0} ms"));
            }
        }
        catch (Exception ex) when (ex is ContentException or KeyNotFoundException)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
        return 0;
    }
}

internal static class Wav
{
    public static void Write(string path, short[] samples, int sampleRate)
    {
        using var writer = new BinaryWriter(File.Create(path));
        var bytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes less 8 is 36, plus the
        // samples.
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        // Format chunk: 16 bytes long, PCM, one channel, the rate, bytes per second, 2 bytes per
        // sample frame, 16 bits.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (var s in samples)
            writer.Write(s);
    }
}
