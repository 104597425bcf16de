using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>One entry of a scene's sound table: the name callers ask for, its clip, volume and looping.</summary>
public class sound_data
{
    /// <summary>Compared exactly, case-sensitive.</summary>
    public string? name;
    public AudioClip? audio_clip;
    public float volume = 1f;
    public bool looping;

    /// <summary>Made by the sound manager on creation; never set in a scene.</summary>
    public AudioSource? my_source;
}
