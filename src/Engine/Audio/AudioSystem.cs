using Gristlemoor.Engine.Audio.Music;

namespace Gristlemoor.Engine;

/// <summary>
/// The host's sound: the listener's master volume and the mixer of every playing source. The
/// engine mixes by itself; with a device, <see cref="Mix"/> runs on the device's own thread and
/// the game's thread only hands over requests (play, pause, stop, volume) under a short lock.
/// The mixer takes a snapshot of the playing sources under that lock, mixes without it, and
/// writes their new places back unless the game restarted or moved a source meanwhile.
/// Without a device (headless, or none opened) <see cref="EndFrame"/> moves every playing source
/// on by the real frame time instead, so that a source "plays" for its clip's length, pauses and
/// resumes exactly as it would with sound.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly GameHost host;
    private readonly object gate = new();
    private readonly List<AudioSource> voices = new(64);
    private MixVoice[] mixing = new MixVoice[64];
    private float masterVolume = 1f;
    private float lastMaster = -1f;
    private double silentCarry;

    // A first sample louder than this (1 % of full scale) would click if it started at full gain.
    private const int ClickThreshold = 328;
    private volatile bool deviceDriven;

    // The takes sources pick among (footsteps, voice blips): seeded, so a run plays the same
    // takes every time, and apart from the game's random source, whose draws stay as they were.
    private const int VariationSeed = 7;
    private readonly Random variation = new(VariationSeed);

    private struct MixVoice
    {
        public AudioSource Source;
        public short[]? Pcm;
        public SongTake? Take;      // a song played from its notes, instead of Pcm
        public long Length;
        public long Position;
        public int Offset;          // where the source's take starts in Pcm
        public int Generation;
        public bool Loop, Ended;
        public float GainFrom, GainTo;
    }

    // Clips this many samples long or longer (songs, ambiences, thunder: a sixth of a megabyte and
    // up) are let go when a scene that has no source for them loads, and render again, in the
    // background, when a later scene gives a source one; the short effects stay. The logo's sting
    // and the intro's music (3 and 8 s) were kept for the whole game before.
    private const int ReleaseFromSamples = 2 * SampleRate;

    // The long clips this system has had rendered (the mixer never reads it).
    private readonly HashSet<AudioClip> rendered = new(ReferenceEqualityComparer.Instance);

    private AudioSystem(GameHost host)
    {
        this.host = host;
        host.SceneLoaded += _ => releaseAfterFrame = true;
    }

    // Set when a scene loads: its first frame (whose first-frame handlers give sources their
    // clips) ends before the clips it does not use are let go. The first scene of all loads before
    // there is anyone to tell, and it counts too: what the start-up left (reading the content,
    // building the sprites) is collected thirty frames into the logo.
    private bool releaseAfterFrame = true;

    // Frames after a scene's first one before the leftovers are collected: clear of the frames
    // that carry the switch, which the collection's own thread would otherwise share the cores with.
    private const int CollectAfterFrames = 30;
    private int collectIn = -1;



    /// <summary>The host's audio system, plugged in on first use.</summary>
    public static AudioSystem Of(GameHost host)
    {
        var system = host.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(host);
            host.AddSystem(system);
        }
        return system;
    }

    /// <summary>The listener's volume, 0 (silent) to 1 (full): scales every source. Survives scene loads.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// True while a device pulls samples through <see cref="Mix"/>; false runs the silent clock.
    /// With a device, clips render in the background as soon as a source is given them.
    /// </summary>
    public bool DeviceDriven
    {
        get => deviceDriven;
        set
        {
            deviceDriven = value;
            if (value)
                PrepareAll();
        }
    }

    /// <summary>Sources started and not yet stopped or played out (paused ones included).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
                return voices.Count;
        }
    }

    /// <summary>Runs a change to a source under the mixer's lock.</summary>
    internal object Gate => gate;

    /// <summary>Has the clip rendered in the background (with a device; the silent clock needs no samples).</summary>
    internal void Prepare(AudioClip clip, bool urgent = false)
    {
        if (clip.SampleCount >= ReleaseFromSamples)
        {
            lock (rendered)
                rendered.Add(clip);
        }
        clip.Prepare(urgent);
    }

    /// <summary>A take of <paramref name="count"/>, other than <paramref name="last"/> (the game's thread).</summary>
    internal int PickVariant(int count, int last)
    {
        var pick = variation.Next(count - 1);
        return pick >= last ? pick + 1 : pick;
    }

    internal void Start(AudioSource source)
    {
        if (deviceDriven && source.Clip is { } clip)
            Prepare(clip, urgent: true);
        lock (gate)
        {
            if (!voices.ContainsSame(source))
                voices.Add(source);
        }
    }

    internal void Forget(AudioSource source)
    {
        lock (gate)
            voices.RemoveSame(source);
    }

    void IEngineSystem.EndFrame()
    {
        if (releaseAfterFrame)
        {
            releaseAfterFrame = false;
            ReleaseUnused();
            collectIn = CollectAfterFrames;
        }
        if (collectIn >= 0 && collectIn-- == 0)
            CollectLeftovers();
        if (deviceDriven)
            return;
        silentCarry += host.Time.UnscaledDeltaTime * (double)SampleRate;
        var frames = (int)silentCarry;
        silentCarry -= frames;
        Advance(frames);
    }

    /// <summary>Moves every playing source on by a number of samples without producing sound.</summary>
    public void Advance(int frames)
    {
        lock (gate)
        {
            for (var v = voices.Count - 1; v >= 0; v--)
            {
                var source = voices[v];
                if (!source.IsPlaying)
                    continue;
                var length = source.Clip!.SampleCount;
                var position = source.SamplePosition + frames;
                if (position >= length)
                {
                    if (source.Loop)
                    {
                        position %= length;
                    }
                    else
                    {
                        voices.RemoveAt(v);
                        source.PlayedOut();
                        continue;
                    }
                }
                source.SamplePosition = position;
            }
        }
    }

    /// <summary>
    /// Fills the buffer with the next samples of every playing source, each scaled by its volume and
    /// the master volume, moves the sources on and rounds the peaks off (<see cref="SoftLimiter"/>).
    /// Gains glide across the block to avoid clicks. A source whose clip is still rendering waits
    /// at its place. The output runs at <see cref="SampleRate"/>, the rate of every clip of the library.
    /// Called by the device's thread; allocates nothing once its snapshot is big enough.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var n = output.Length;
        if (n == 0)
            return;
        int count;
        float master, masterFrom;
        lock (gate)
        {
            master = masterVolume;
            masterFrom = lastMaster < 0f ? master : lastMaster;
            lastMaster = master;
            count = Snapshot();
        }

        if (voiceSamples.Length < n)
            voiceSamples = new short[n];
        for (var v = 0; v < count; v++)
            MixOne(ref mixing[v], output, master, masterFrom, voiceSamples);

        lock (gate)
        {
            for (var v = 0; v < count; v++)
            {
                ref var m = ref mixing[v];
                var source = m.Source;
                if (source.Generation == m.Generation)
                {
                    source.LastGain = m.GainTo;
                    if (m.Ended)
                    {
                        voices.RemoveSame(source);
                        source.PlayedOut();
                    }
                    else
                    {
                        source.SamplePosition = m.Position;
                    }
                }
                m = default;
            }
        }
        SoftLimiter.Apply(output);
    }

    // One voice's samples for the block being mixed (the mixer's thread only).
    private short[] voiceSamples = new short[1024];

    // Under the lock: the playing sources whose samples are ready, as they are now.
    private int Snapshot()
    {
        if (mixing.Length < voices.Count)
            mixing = new MixVoice[Math.Max(voices.Count, mixing.Length * 2)];
        var count = 0;
        foreach (var source in voices)
        {
            if (!source.IsPlaying)
                continue;
            var clip = source.Clip!;
            short[]? pcm = null;
            SongTake? take = null;
            if (!clip.TryGetPcm(out pcm) && !clip.TryGetTake(out take))
                continue;
            var gainTo = source.Mute ? 0f : source.Volume;
            // A start on a loud sample (a loop whose tail folds onto its start) fades in over the block
            // instead of clicking; a song's samples are not made yet, so it fades in anywhere but its start.
            var position = source.SamplePosition;
            var offset = pcm is not null && (long)(source.Variant + 1) * clip.SampleCount <= pcm.Length ? source.Variant * clip.SampleCount : 0;
            var length = pcm is not null ? Math.Min(pcm.Length - offset, clip.SampleCount) : clip.SampleCount;
            var loudStart = pcm is not null
                ? position < length && Math.Abs((int)pcm[offset + position]) > ClickThreshold
                : position != 0 || Math.Abs((int)take!.First) > ClickThreshold;
            var gainFrom = source.LastGain >= 0f ? source.LastGain : loudStart ? 0f : gainTo;
            mixing[count++] = new MixVoice
            {
                Source = source,
                Pcm = pcm,
                Take = take,
                Length = length,
                Offset = offset,
                Position = position,
                Generation = source.Generation,
                Loop = source.Loop,
                GainTo = gainTo,
                GainFrom = gainFrom,
            };
        }
        return count;
    }

    private static void MixOne(ref MixVoice m, Span<float> output, float master, float masterFrom, short[] scratch)
    {
        var position = m.Position;
        var length = m.Length;
        var n = output.Length;
        var samples = scratch.AsSpan(0, n);
        var filled = 0;
        while (filled < n)
        {
            if (position >= length)
            {
                if (!m.Loop)
                {
                    m.Ended = true;
                    break;
                }
                position = 0;
            }
            var count = (int)Math.Min(n - filled, length - position);
            Read(ref m, position, samples.Slice(filled, count));
            filled += count;
            position += count;
        }
        if (position >= length)
        {
            if (m.Loop)
                position = 0;
            else
                m.Ended = true;
        }
        m.Position = position;

        const float Scale = 1f / 32767f;
        for (var i = 0; i < filled; i++)
        {
            var t = (i + 1) / (float)n;
            var gain = (m.GainFrom + (m.GainTo - m.GainFrom) * t) * (masterFrom + (master - masterFrom) * t);
            output[i] += samples[i] * Scale * gain;
        }
    }

    // The voice's samples from a place on: copied from a clip's, or made from a song's notes by the
    // source's cursor (the mixer's thread alone touches it; a new one only when a song starts playing).
    private static void Read(ref MixVoice m, long position, Span<short> into)
    {
        if (m.Pcm is { } pcm)
        {
            pcm.AsSpan(m.Offset + (int)position, into.Length).CopyTo(into);
            return;
        }
        var cursor = m.Source.Cursor;
        if (cursor is null || cursor.Take != m.Take)
            m.Source.Cursor = cursor = new SongCursor(m.Take!);
        cursor.Read(position, into);
    }

    // The device just opened: the clips of sources that exist already start rendering.
    private void PrepareAll()
    {
        foreach (var c in host.Components)
        {
            if (c is AudioSource { Clip: { } clip, NeedsSamples: true })
                Prepare(clip);
        }
    }

    // A scene has had its first frame: the long clips that none of its sources (nor a kept object's) holds go.
    private void ReleaseUnused()
    {
        lock (rendered)
        {
            if (rendered.Count == 0)
                return;
        }
        var wanted = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var c in host.Components)
        {
            if (c is AudioSource { Clip: { } clip, NeedsSamples: true })
                wanted.Add(clip);
        }
        lock (gate)
        {
            foreach (var source in voices)
            {
                if (source.Clip is { } clip)
                    wanted.Add(clip);
            }
        }
        lock (rendered)
            rendered.RemoveWhere(clip => !wanted.Contains(clip) && clip.Release());
    }

    // The scene before and the samples let go are garbage now, most of it old enough to sit in the
    // oldest generation, which nothing else collects while a scene plays without allocating:
    // measured in the main menu, 12 MB of the logo's and the intro's leftovers held until the next
    // scene's load. A background collection gives it back while the game runs on.
    private static void CollectLeftovers() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);

    // A destroyed object's sources fall silent at once (also those whose handlers never ran).
    void IEngineSystem.ComponentRemoved(Component component)
    {
        if (component is AudioSource source)
        {
            lock (gate)
                voices.RemoveSame(source);
        }
    }
}
