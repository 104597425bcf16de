using System.Diagnostics;
using System.Globalization;
using Gristlemoor.AudioMeter;
using Gristlemoor.Engine;

namespace Gristlemoor.AudioRender;

/// <summary>
/// Renders sounds and songs to 16-bit WAV files for listening and for sox:
/// <c>dotnet run --project tools/AudioRender -- OUT_DIR [NAME ...]</c> (no names: every clip).
/// Prints each clip's length and its meters (loudness, true peak, offset, spectrum, level through a
/// small speaker's high-pass), as the mix check reads them.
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
        Console.WriteLine(ClipMeasures.Header + "   length    render");
        try
        {
            foreach (var name in names)
            {
                var clock = Stopwatch.StartNew();
                var clip = library.Get(name);
                var samples = clip.Pcm;
                clock.Stop();
                Wav.Write(Path.Combine(args[0], name + ".wav"), samples, clip.SampleRate);
                var measures = ClipMeasures.Of(name, clip.ToFloats(), clip.SampleRate);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{measures}  {clip.Length,7:0.000} s  {clock.Elapsed.TotalMilliseconds,6:0} ms"));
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
