namespace Gristlemoor.Engine;

/// <summary>
/// The host's sound: the listener's master volume and the mixer of every playing source. The
/// engine mixes by itself, so the window's device layer only carries finished samples to the
/// speakers. Without a device (headless, or none opened) <see cref="EndFrame"/> moves every
/// playing source on by the real frame time instead, so that a source "plays" for its clip's
/// length, pauses and resumes exactly as it would with sound.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly GameHost host;
    private readonly List<AudioSource> voices = new(64);
    private float masterVolume = 1f;
    private float lastMaster = -1f;
    private double silentCarry;

    private AudioSystem(GameHost host) => this.host = host;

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

    /// <summary>True while a device pulls samples through <see cref="Mix"/>; false runs the silent clock.</summary>
    public bool DeviceDriven { get; set; }

    /// <summary>Sources started and not yet stopped or played out (paused ones included).</summary>
    public int ActiveVoices => voices.Count;

    internal void Start(AudioSource source)
    {
        if (!voices.Contains(source))
            voices.Add(source);
    }

    internal void Forget(AudioSource source) => voices.Remove(source);

    void IEngineSystem.EndFrame()
    {
        if (DeviceDriven)
            return;
        silentCarry += host.Time.UnscaledDeltaTime * (double)SampleRate;
        var frames = (int)silentCarry;
        silentCarry -= frames;
        Advance(frames);
    }

    /// <summary>Moves every playing source on by a number of samples without producing sound.</summary>
    public void Advance(int frames)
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

    /// <summary>
    /// Fills the buffer with the next samples of every playing source, each scaled by its volume and
    /// the master volume, and moves the sources on. Gains glide across the block to avoid clicks.
    /// The output runs at <see cref="SampleRate"/>, the rate every clip of the library is made at.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var master = masterVolume;
        var masterFrom = lastMaster < 0f ? master : lastMaster;
        lastMaster = master;
        var n = output.Length;
        if (n == 0)
            return;
        for (var v = voices.Count - 1; v >= 0; v--)
        {
            var source = voices[v];
            if (!source.IsPlaying)
                continue;
            var samples = source.Clip!.Samples;
            var gainTo = source.Mute ? 0f : source.Volume;
            var gainFrom = source.LastGain < 0f ? gainTo : source.LastGain;
            source.LastGain = gainTo;
            var position = source.SamplePosition;
            var ended = false;
            for (var i = 0; i < n; i++)
            {
                if (position >= samples.Length)
                {
                    if (!source.Loop)
                    {
                        ended = true;
                        break;
                    }
                    position = 0;
                }
                var t = (i + 1) / (float)n;
                var gain = (gainFrom + (gainTo - gainFrom) * t) * (masterFrom + (master - masterFrom) * t);
                output[i] += samples[position++] * gain;
            }
            if (ended || (position >= samples.Length && !source.Loop))
            {
                voices.RemoveAt(v);
                source.PlayedOut();
            }
            else
            {
                source.SamplePosition = position >= samples.Length ? 0 : position;
            }
        }
        for (var i = 0; i < n; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    // A destroyed object's sources fall silent at once (also those whose handlers never ran).
    void IEngineSystem.ComponentRemoved(Component component)
    {
        if (component is AudioSource source)
            voices.Remove(source);
    }
}
