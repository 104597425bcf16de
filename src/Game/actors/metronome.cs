using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Naomi's metronome: a tick each time the swinging tip passes through it.</summary>
public class metronome : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("metronome_tip"))
            FindComponent<audio_manager>()?.play_sound("metronome tick");
    }
}
