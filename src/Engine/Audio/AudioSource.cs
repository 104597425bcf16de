namespace Gristlemoor.Engine;

/// <summary>Plays one clip: volume, loop, play from the start, pause, resume, stop.</summary>
public class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; protected set; }

    /// <summary>Plays the clip from the start.</summary>
    public virtual void Play() => IsPlaying = Clip is not null;

    public virtual void Stop() => IsPlaying = false;
}
