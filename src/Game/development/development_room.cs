using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The opening of the player's test room (development_bv), in place of a segment opening: full
/// health with a white bar, the knife in hand, free to move. F1 starts and ends a "fight" (the
/// fox's protection mode); F2 takes her to one point to try the warning and the death.
/// </summary>
public class development_room : Component
{
    protected override void Awake()
    {
        player_manager.health = player_manager.MaxHealth;
        player_manager.have_knife = true;
        player_manager.can_move = true;
        player_manager.can_move_triggered = player_manager.cant_move_triggered = false;
        postprocessing_lerp.transition_turned_on = false;
        postprocessing_lerp.transition_turned_off = true;
        audio_manager.listener_fade_out = false;
        audio_manager.listener_fade_in = true;
        fox_movement.im_protected = false;
    }

    // After every Awake, so that the scene controller has published the bar.
    protected override void Start()
    {
        if (scene_manager.health_points is { } points)
        {
            foreach (var image in points)
                image?.Color = Color.White;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1))
            fox_movement.im_protected = !fox_movement.im_protected;
        if (Input.GetKeyDown(Key.F2) && player_manager.health > 1)
        {
            for (var i = 1; i < player_manager.health; i++)
                player_manager.paint_lost_point(i);
            player_manager.health = 1;
            scene_manager.warning_turned_on = true;
        }
    }
}
