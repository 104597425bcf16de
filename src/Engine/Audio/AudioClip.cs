using Gristlemoor.Engine.Audio.Music;

namespace Gristlemoor.Engine;

/// <summary>
/// A sound in memory: mono 16-bit samples at <see cref="SampleRate"/>, made by the synthesiser or
/// the music renderer. A clip from the library knows its length at once and renders its samples
/// when first needed: <see cref="Prepare"/> asks the background renderer for them without waiting,
/// <see cref="Pcm"/> waits for them (or renders them on the calling thread if nobody has started).
/// The mixer only ever takes samples that are ready (<see cref="TryGetPcm"/>). A song from the
/// library is never held whole: what it renders first is its level (<see cref="SongTake"/>), and
/// the mixer makes its samples as they play (<see cref="TryGetTake"/>, <see cref="SongCursor"/>).
/// A sound with several takes (<see cref="Variants"/>: footsteps, voice blips) holds them back to
/// back, <see cref="SampleCount"/> samples each; a source picks one each time it plays.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly object gate = new();
    private readonly Func<short[]>? render;
    private readonly Song? song;
    private short[]? pcm;
    private SongTake? take;
    private bool rendering;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        pcm = ToPcm(samples, samples.Length);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples rendered when needed; the render is cut or padded to that count.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = DefaultSampleRate)
        : this(name, sampleCount, () => ToPcm(render(), sampleCount), sampleRate)
    {
    }

    /// <summary>A clip whose render makes its 16-bit samples itself, exactly <paramref name="sampleCount"/> of them for each of its takes.</summary>
    internal AudioClip(string name, int sampleCount, Func<short[]> render, int sampleRate = DefaultSampleRate, int variants = 1)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Variants = Math.Max(1, variants);
        this.render = render;
    }

    /// <summary>A song from the library, played from its notes as it goes.</summary>
    internal AudioClip(string name, Song song, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = SongRenderer.SampleCount(song, sampleRate);
        this.song = song;
    }

    public string Name { get; }

    /// <summary>
    /// The samples (full scale ±32767), every take; rendered now if they were not yet, or waited for if they are
    /// rendering. A song's are made whole for each call (tools and tests; the mixer plays it as it goes).
    /// </summary>
    public short[] Pcm
    {
        get
        {
            if (Volatile.Read(ref pcm) is { } ready)
                return ready;
            SongTake measured;
            lock (gate)
            {
                while (rendering)
                    Monitor.Wait(gate);
                if (pcm is null && take is null)
                    RenderLocked();
                if (pcm is not null)
                    return pcm;
                measured = take!;
            }
            return SongRenderer.RenderPcm(measured);
        }
    }

    /// <summary>Samples of one take.</summary>
    public int SampleCount { get; }
    public int SampleRate { get; }

    /// <summary>Takes of the sound, each <see cref="SampleCount"/> samples long, back to back in <see cref="Pcm"/>.</summary>
    public int Variants { get; } = 1;
    public float Length => SampleCount / (float)SampleRate;
    public bool IsRendered => Volatile.Read(ref pcm) is not null || Volatile.Read(ref take) is not null;

    /// <summary>Bytes of samples the clip holds now: all of them for a sound, a loop's folded start for a song.</summary>
    public long HeldBytes => (Volatile.Read(ref pcm)?.LongLength ?? 0) * sizeof(short) + (Volatile.Read(ref take)?.HeldBytes ?? 0);

    /// <summary>The samples if they are ready; never waits (the mixer's thread calls it). A song has none: see <see cref="TryGetTake"/>.</summary>
    public bool TryGetPcm(out short[] samples)
    {
        samples = Volatile.Read(ref pcm)!;
        return samples is not null;
    }

    /// <summary>A song's level and folded start, if they are ready, to play it from its notes; never waits.</summary>
    internal bool TryGetTake(out SongTake songTake)
    {
        songTake = Volatile.Read(ref take)!;
        return songTake is not null;
    }

    /// <summary>Asks the background renderer for the samples; returns at once.</summary>
    public void Prepare(bool urgent = false)
    {
        if (!IsRendered)
            ClipRenderer.Request(this, urgent);
    }

    /// <summary>
    /// Lets go of the rendered samples of a clip that can render them again (one from the
    /// library); the next <see cref="Prepare"/> or <see cref="Pcm"/> makes them anew, identical.
    /// False when there is nothing to let go of or the clip cannot be made again.
    /// </summary>
    internal bool Release()
    {
        lock (gate)
        {
            if (rendering || (render is null && song is null) || (pcm is null && take is null))
                return false;
            Volatile.Write(ref pcm, null);
            Volatile.Write(ref take, null);
            return true;
        }
    }

    /// <summary>The samples as numbers from −1 to 1 (a copy, for tools and tests).</summary>
    public float[] ToFloats()
    {
        var samples = Pcm;
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            result[i] = samples[i] / 32767f;
        return result;
    }

    /// <summary>The background renderer's call: renders unless it is done or under way elsewhere.</summary>
    internal void RenderIfNeeded()
    {
        lock (gate)
        {
            if (pcm is null && take is null && !rendering)
                RenderLocked();
        }
    }

    // Renders outside the lock, so that TryGetPcm and IsRendered never wait on it.
    private void RenderLocked()
    {
        rendering = true;
        Monitor.Exit(gate);
        short[]? result = null;
        SongTake? measured = null;
        try
        {
            if (song is not null)
                measured = SongTake.Measure(song, SampleRate);
            else
                result = render!();
        }
        finally
        {
            Monitor.Enter(gate);
            rendering = false;
            if (result is not null)
                Volatile.Write(ref pcm, result);
            if (measured is not null)
                Volatile.Write(ref take, measured);
            Monitor.PulseAll(gate);
        }
    }

    // Rounded to 16 bits as a WAV file would be; a render shorter than the clip is padded with silence.
    internal static short[] ToPcm(ReadOnlySpan<float> samples, int count)
    {
        var result = new short[count];
        var n = Math.Min(count, samples.Length);
        for (var i = 0; i < n; i++)
            result[i] = ToSample(samples[i]);
        return result;
    }

    /// <summary>One sample from −1..1 to 16 bits, rounded.</summary>
    internal static short ToSample(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
