using System.Collections;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// Landing and leaving the ground, and the footsteps while walking on it.
public partial class player_movement : ICollisionHandler
{
    private static readonly string[] MudSteps = ["step on mud 1", "step on mud 2", "step on mud 3"];
    private static readonly string[] WoodSteps = ["step on wood 1", "step on wood 2", "step on wood 3"];

    private WaitSeconds? stepWait;

    // The forest road of the first and last segments is mud; the house is wood.
    private static bool OnMud => scene_manager.my_scene_in is "segment_1" or "segment_13";

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("ground"))
        {
            if (!GameObject.ActiveInHierarchy)
                return;
            grounded = true;
            if (house_door.talk_id == "fox_table")
                scene_manager.lerpcam_default = true;
            StartCoroutine(footsteps());
            play(OnMud ? "land on mud" : "land on wood");
        }
        else if (collision.CompareTag("ghost_platform"))
        {
            if (grounded)
                return;
            grounded = true;
            StartCoroutine(footsteps());
            play("land on wood");
        }
        else
        {
            return;
        }

        my_animator?.SetBool("jump", false);
        if (!player_manager.can_get_hit)
            Invoke(nameof(restart_damage), InvincibleAfterLandingSeconds);
        if (!FreeToAct)
            return;
        if (jumping)
        {
            // Holding the button keeps her hopping.
            hang_counter = 1f;
            jump();
        }
        else
        {
            particles_jump?.Play();
            Invoke(nameof(jumpparticle_stop), JumpDustSeconds);
            can_dashjump = true;
        }
    }

    public void OnCollisionExit(Collision collision)
    {
        // Leaving any ground collider counts, even while another is still touched.
        if (collision.CompareTag("ground"))
        {
            play(OnMud ? "jump from mud" : "jump from wood");
            grounded = false;
        }
        else if (collision.CompareTag("ghost_platform"))
        {
            grounded = false;
        }
    }

    /// <summary>One step sound every time_between_steps while she walks on the ground and may move.</summary>
    private IEnumerator footsteps()
    {
        while (step_active && grounded && player_manager.can_move && !escapemenu_manager.in_escapemenu)
        {
            var steps = OnMud ? MudSteps : WoodSteps;
            play(steps[Random.Range(0, steps.Length)]);
            // One wait object for every step: the walk allocates nothing per step.
            stepWait ??= Wait.Seconds(time_between_steps);
            yield return stepWait;
        }
        step_active = false;
    }
}
