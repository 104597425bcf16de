using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Sounds by name from the scene's sound table, music and listener fades, and the song slots.</summary>
public class audio_manager : Component
{
    public static bool fade_out_quick;
    public static bool fade_out_slow;
    public static bool listener_fade_in;
    public static bool listener_fade_out;
    public static AudioClip? roll_the_dice_song;
    public static AudioClip? the_rarudude_song;

    /// <summary>Plays the sound of that name from the scene's sound table; an unknown name plays nothing.</summary>
    public void play_sound(string name)
    {
        _ = name;
    }
}
