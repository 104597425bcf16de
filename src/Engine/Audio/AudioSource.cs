namespace Gristlemoor.Engine;

/// <summary>
/// Plays one clip: volume, loop, play from the start, pause, resume, stop. Every source of a host
/// mixes into one output through its <see cref="AudioSystem"/>; with no device the same clock
/// runs silent, so <see cref="IsPlaying"/> turns false when the clip has played out either way.
/// The mixer may run on the sound device's thread: every change here is made under its lock, and
/// each restart, stop or jump counts up <see cref="Generation"/> so that a block being mixed
/// meanwhile does not write its older place back.
/// </summary>
public class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool playing;
    private bool paused;

    /// <summary>Changing the clip stops the source; call <see cref="Play"/> to hear the new one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            Stop();
            clip = value;
            if (value is not null && !RenderWhenPlayed && GameObject.Host.GetSystem<AudioSystem>() is { DeviceDriven: true } system)
                system.Prepare(value);
        }
    }

    /// <summary>
    /// Set before the clip for a source that plays now and then (a long piece in a table of sounds):
    /// its samples render when it is played rather than when the clip is given, and a scene in which
    /// it is not playing does not keep them. Its first play starts once they are ready.
    /// </summary>
    public bool RenderWhenPlayed { get; set; }

    /// <summary>Whether the scene needs this source's samples at hand.</summary>
    internal bool NeedsSamples => !RenderWhenPlayed || playing;

    /// <summary>0 to 1; scaled by the listener's master volume.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays on silently (the music switch): the clip keeps its place and its volume.</summary>
    public bool Mute { get; set; }

    /// <summary>Repeats the clip until stopped; turned off mid-pass, the clip ends when that pass ends.</summary>
    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Sounding now: started and neither paused, stopped nor played out.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Started and paused; <see cref="UnPause"/> goes on from here.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>
    /// Where the mixer plays a song from its notes: made and used on the mixer's thread, let go
    /// when the source stops or plays out (the mixer, holding it for a block, just finishes that block).
    /// </summary>
    internal Audio.Music.SongCursor? Cursor { get; set; }

    /// <summary>Where in the clip the source is, in samples.</summary>
    public long SamplePosition { get; internal set; }

    /// <summary>The take of a clip with several that this play sounds (0 for the others).</summary>
    internal int Variant { get; private set; }

    /// <summary>Counts restarts, stops and jumps; the mixer drops a block's results for an older one.</summary>
    internal int Generation { get; private set; }

    /// <summary>Where in the clip the source is, in seconds.</summary>
    public float PlaybackTime
    {
        get => clip is null ? 0f : SamplePosition / (float)clip.SampleRate;
        set
        {
            lock (Gate)
            {
                SamplePosition = clip is null ? 0 : Math.Clamp((long)(value * clip.SampleRate), 0, clip.SampleCount);
                Generation++;
            }
        }
    }

    private object Gate => AudioSystem.Of(Host).Gate;

    /// <summary>The gain the mixer used last, so that a volume change glides over one block instead of clicking.</summary>
    internal float LastGain { get; set; } = -1f;

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Plays the clip from the start, also when it is playing or paused now.</summary>
    public virtual void Play()
    {
        // A new take each time, never the one just heard, from the audio's own draws (the game's stay as they were).
        var variant = clip is { Variants: > 1 } several ? AudioSystem.Of(Host).PickVariant(several.Variants, Variant) : 0;
        lock (Gate)
        {
            Variant = variant;
            SamplePosition = 0;
            Generation++;
            paused = false;
            playing = clip is { SampleCount: > 0 } && !GameObject.IsDestroyed;
            LastGain = -1f;
        }
        if (playing)
            AudioSystem.Of(Host).Start(this);
    }

    public virtual void Stop()
    {
        lock (Gate)
        {
            StopVoice();
            SamplePosition = 0;
            Generation++;
        }
    }

    public void Pause()
    {
        lock (Gate)
        {
            if (playing)
                paused = true;
        }
    }

    /// <summary>Goes on where <see cref="Pause"/> left off; does nothing unless paused.</summary>
    public void UnPause()
    {
        lock (Gate)
        {
            if (playing && paused)
            {
                paused = false;
                LastGain = -1f;
            }
        }
    }

    /// <summary>The same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    /// <summary>The mixer reached the clip's end of a pass that does not loop (called under its lock).</summary>
    internal void PlayedOut()
    {
        playing = false;
        paused = false;
        SamplePosition = 0;
        Cursor = null;
    }

    private void StopVoice()
    {
        var wasPlaying = playing;
        playing = false;
        paused = false;
        Cursor = null;
        if (wasPlaying)
            AudioSystem.Of(Host).Forget(this);
    }
}
