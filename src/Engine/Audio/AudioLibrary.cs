using System.Collections.Concurrent;
using Gristlemoor.Engine.Audio.Music;
using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine;

/// <summary>
/// Every clip by name: sound effects from content/sounds/NAME.yaml and songs from
/// content/music/NAME.yaml (instruments in content/music/instruments/). Scene files name clips
/// ("audio_clip: knife_1", "clip: forest_rain"); the file is read and checked when the scene
/// loads; the samples render when a source is first given the clip (see <see cref="AudioClip"/>).
/// Thread-safe: scenes load on a background thread too. Rendered clips are shared by every
/// library of the process (keyed by file and its time stamp), so tests pay for each sound once.
/// </summary>
public sealed class AudioLibrary
{
    public const string SoundFolder = "sounds";
    public const string MusicFolder = "music";
    public const string InstrumentFolder = "music/instruments";

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<SynthLayer>>> Instruments = new(StringComparer.Ordinal);
    private readonly ContentLibrary content;

    public AudioLibrary(ContentLibrary content)
    {
        this.content = content;
        content.Converters.Register(Get);
    }

    public IEnumerable<string> SoundNames => Names(SoundFolder);

    public IEnumerable<string> SongNames => Names(MusicFolder);

    public bool Has(string name) => FileOf(name) is not null;

    /// <summary>The clip of that name; a file with bad data throws a <see cref="ContentException"/> naming it.</summary>
    /// <exception cref="KeyNotFoundException">No sound or song bears the name.</exception>
    public AudioClip Get(string name)
    {
        var (path, isSong) = FileOf(name)
            ?? throw new KeyNotFoundException($"no sound or song '{name}' (content/{SoundFolder}/{name}.yaml or content/{MusicFolder}/{name}.yaml)");
        var lazy = Clips.GetOrAdd(Key(path), _ => new Lazy<AudioClip>(() => isSong ? LoadSong(name, path) : LoadSound(name, path)));
        try
        {
            return lazy.Value;
        }
        catch (ContentException)
        {
            // Bad data is not cached: a fixed file is read again.
            Clips.TryRemove(new KeyValuePair<string, Lazy<AudioClip>>(Key(path), lazy));
            throw;
        }
    }

    /// <summary>Waits until the background renderer has made every clip asked for so far (benchmarks and tests).</summary>
    public static void WaitForBackgroundRenders() => ClipRenderer.WaitIdle();

    /// <summary>CPU-seconds the background renderer has spent so far in this process (Linux).</summary>
    public static double BackgroundRenderCpuSeconds => ClipRenderer.CpuSeconds;

    /// <summary>Renders every sound and song now, several at once (tools and tests; the game renders clips as they are needed).</summary>
    public void RenderAll()
    {
        var names = SoundNames.Concat(SongNames).ToArray();
        // Songs first: they take longest, so they should not be the last to start.
        Array.Sort(names, (a, b) => Math.Sign(Get(b).SampleCount - Get(a).SampleCount));
        Parallel.ForEach(names, name => _ = Get(name).Pcm);
    }

    private AudioClip LoadSound(string name, string path)
    {
        var patch = PatchReader.ReadSound(name, path, content.DisplayName(path));
        return new AudioClip(name, SoundRenderer.SampleCount(patch), () => SoundRenderer.RenderPcm(patch), variants: patch.Variants);
    }

    private AudioClip LoadSong(string name, string path)
    {
        var song = SongReader.Read(name, path, content.DisplayName(path), Instrument);
        return new AudioClip(name, song);
    }

    private IReadOnlyList<SynthLayer>? Instrument(string name)
    {
        var path = SafeFile(InstrumentFolder, name);
        if (path is null)
            return null;
        return Instruments.GetOrAdd(Key(path), _ => new Lazy<IReadOnlyList<SynthLayer>>(
            () => PatchReader.ReadInstrument(path, content.DisplayName(path)))).Value;
    }

    private (string Path, bool IsSong)? FileOf(string name)
    {
        if (SafeFile(SoundFolder, name) is { } sound)
            return (sound, false);
        if (SafeFile(MusicFolder, name) is { } song)
            return (song, true);
        return null;
    }

    private string? SafeFile(string folder, string name)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\', ' ']) >= 0)
            return null;
        var path = content.PathOf(Path.Combine(folder, name + ".yaml"));
        return File.Exists(path) ? path : null;
    }

    private IEnumerable<string> Names(string folder)
    {
        var dir = content.PathOf(folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : [];
    }

    private static string Key(string path)
    {
        var info = new FileInfo(path);
        return $"{info.FullName}|{info.LastWriteTimeUtc.Ticks}|{info.Length}";
    }
}
