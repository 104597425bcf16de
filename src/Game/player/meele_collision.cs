using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>On the knife: the impact sound when it strikes a boss (the bosses count the hit themselves).</summary>
public class meele_collision : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("boss"))
            FindComponent<audio_manager>()?.play_sound("knife hit");
    }

    /// <summary>Releases the player; kept for scene data, nothing schedules it.</summary>
    public void restart_player_rb() => player_manager.can_move = true;
}
