using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The bite question's two answers, and the touch rig they show again. The main menu's handlers
// live in button_manager.cs.
public partial class button_manager : Component
{
    /// <summary>The bite question panel (flag "bite").</summary>
    public Animator? bite_animator;

    /// <summary>The touch-control rig, found by name when the scene is created (the pause menu may hide it later).</summary>
    public GameObject? obj;

    protected override void Awake()
    {
        obj = Find(showcase_manager.TouchRigName);
        // Before the first picture: Continue must not flash on a menu that has no save to offer.
        offer_saved_game();
    }

    /// <summary>Takes a bite of the cake the question is about.</summary>
    public void bite_yes()
    {
        if (!escapemenu_manager.in_escapemenu)
        {
            switch (player_manager.current_bite_cake)
            {
                case 3: player_manager.bit_cake_3 = true; break;
                case 2: player_manager.bit_cake_2 = true; break;
                case 1: player_manager.bit_cake_1 = true; break;
            }
            answer_bite();
        }
        obj?.SetActive(true);
    }

    /// <summary>Leaves the cake alone.</summary>
    public void bite_no()
    {
        if (!escapemenu_manager.in_escapemenu)
            answer_bite();
        obj?.SetActive(true);
    }

    // Both answers: the click, the question closed, the focus effect off, Nora free again.
    private void answer_bite()
    {
        FindComponent<audio_manager>()?.play_sound("button click");
        player_manager.current_bite_cake = 0;
        player_manager.can_move_triggered = true;
        bite_animator?.SetBool("bite", false);
        postprocessing_lerp.concentrate_turned_off = true;
        postprocessing_lerp.concentrate_turned_on = false;
    }
}
