using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// Landing and leaving the ground, and the footsteps while walking on it.
public partial class player_movement : ICollisionHandler
{
    private static readonly string[] MudSteps = ["step on mud 1", "step on mud 2", "step on mud 3"];
    private static readonly string[] WoodSteps = ["step on wood 1", "step on wood 2", "step on wood 3"];

    // The step loop, made once and started again at every walk and landing.
    private FootstepLoop? footstep_loop;
    private WaitSeconds? step_wait;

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
            start_footsteps();
            play(OnMud ? "land on mud" : "land on wood");
        }
        else if (collision.CompareTag("ghost_platform"))
        {
            if (grounded)
                return;
            grounded = true;
            start_footsteps();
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

    /// <summary>One step sound every time_between_steps while she walks on the ground and may move, the
    /// first at once. One loop at a time: a landing or a new walk while the last loop still waits out
    /// its step leaves that loop to go on, rather than adding a second one that doubled the steps.</summary>
    private void start_footsteps()
    {
        if (footstep_loop is not { Running: true })
            StartCoroutine(footstep_loop ??= new FootstepLoop(this));
    }

    private bool steps_go_on => step_active && grounded && player_manager.can_move && !escapemenu_manager.in_escapemenu;

    private void play_step()
    {
        var steps = OnMud ? MudSteps : WoodSteps;
        play(steps[Random.Range(0, steps.Length)]);
    }

    // The walk's step loop as a restartable sequence: a walk started anew allocates nothing.
    private sealed class FootstepLoop(player_movement owner) : RestartableRoutine(owner)
    {
        private bool over;

        protected override void Begin() => over = false;

        public override bool MoveNext()
        {
            if (over)
                return false;
            if (owner.steps_go_on)
            {
                owner.play_step();
                Current = owner.step_wait ??= Wait.Seconds(owner.time_between_steps);
                return true;
            }
            owner.step_active = false;
            over = true;
            Current = null;
            return false;
        }
    }
}
