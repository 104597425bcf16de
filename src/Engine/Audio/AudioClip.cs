namespace Gristlemoor.Engine;

/// <summary>
/// A sound in memory: mono samples at <see cref="SampleRate"/>, made by the synthesiser or the
/// music renderer. A clip from the library knows its length at once and renders its samples the
/// first time they are needed (thread-safe), so scenes load without waiting for the music.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples rendered on first use; the render is cut or padded to that count.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        this.samples = new Lazy<float[]>(() =>
        {
            var rendered = render();
            if (rendered.Length != sampleCount)
                Array.Resize(ref rendered, sampleCount);
            return rendered;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The samples, from −1 to 1; rendered now if they were not yet.</summary>
    public float[] Samples => samples.Value;
    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;
    public bool IsRendered => samples.IsValueCreated;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
