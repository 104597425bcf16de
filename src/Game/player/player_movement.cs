using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Nora's walk, jump (with grace time and variable height), dash and dash-jump, her facing, her
/// dust and her footsteps. The tuning lives in the player template; the other components read
/// the class-wide state below. Contacts and the footstep sequence are in player_movement.ground.cs.
/// </summary>
public partial class player_movement : Component
{
    public const string Right = "right";
    public const string Left = "left";

    // Layers the invincibility window separates: the player's body and hitboxes, and what hurts her.
    public const int PlayerLayer = 10;
    public const int HarmLayer = 11;

    private const float AttackFlagSeconds = 0.1f;
    private const float JumpDustSeconds = 0.1f;
    private const float DashSeconds = 0.75f;
    private const float DashTailSeconds = 0.1f;
    private const float InvincibleAfterLandingSeconds = 1f;

    public static float movement_x;
    public static float hang_counter;
    public static bool dashing;
    public static bool grounded = true;
    public static bool jumping;
    public static string? facing = "right";

    /// <summary>Request: turn to face the other way on the next tick.</summary>
    public static bool flipped_body;

    /// <summary>Standing still on the ground, facing right (the new-game reset and every segment opening).</summary>
    public static void stand_still()
    {
        movement_x = 0;
        hang_counter = 0;
        dashing = false;
        grounded = true;
        flipped_body = false;
        jumping = false;
        facing = "right";
    }

    // ---- scene settings ----
    public float movement_speed;
    public float jump_force;
    public float hang_time;
    public float dash_force_up;
    public float dash_force_side;
    public float time_between_steps;
    public Rigidbody2D? my_rigidbody;
    public Animator? my_animator;
    public Transform? my_transform;
    public Transform? hitbox_left, hitbox_right;
    public Transform? input_top;
    public ParticleEmitter? particles_dash, particles_walk, particles_jump;

    public bool can_dashjump;
    public bool step_active;

    /// <summary>
    /// Set by player_damage for the stun of a hit: the freeze keeps the sideways push instead of
    /// zeroing it, so that the knock-back really carries her away from the enemy.
    /// </summary>
    public bool knocked_back;

    private HeldPresses held;

    private static bool FreeToAct => player_manager.can_move && !escapemenu_manager.in_escapemenu;

    protected override void Start()
    {
        // A dash's timed end is dropped with the scene it began in, so none can still be running.
        dashing = false;
        // The picture starts as the registry says she faces.
        if (facing is Right or Left)
            face(facing);
        footstep_loop = new FootstepLoop(this);
        step_wait = Wait.Seconds(time_between_steps);
    }

    protected override void Update()
    {
        // The hit pause holds her with the fight; what she presses meanwhile waits for its end.
        if (hit_pause.holding)
        {
            held.Catch(Touch);
            return;
        }
        var waiting = held;
        held = default;
        // A tap made during the hold: the jump now, its release a frame later (not the same frame, which would cut it).
        if (waiting.Jump && waiting.JumpUp)
        {
            waiting.JumpUp = false;
            held.JumpUp = true;
        }
        var free = FreeToAct;

        // 1. A frozen player does not slide (the pause menu freezes her through the physics step).
        if (!player_manager.can_move && !escapemenu_manager.in_escapemenu && !knocked_back)
            SetVelocityX(0f);

        // 2. D wins over A.
        movement_x = Touch.GetKey(Key.D) ? 1f : Touch.GetKey(Key.A) ? -1f : 0f;

        // 3.
        my_animator?.SetFloat("speed", free ? MathF.Abs(movement_x) : 0f);

        // 4. Turn to the walking direction.
        if (movement_x > 0f && !dashing && free)
            face(Right);
        else if (movement_x < 0f && !dashing && free)
            face(Left);

        // 5. Dust under the feet while walking.
        if (movement_x != 0f && grounded && free)
            particles_walk?.Play();
        else
            particles_walk?.Stop();

        // 6. The grace time counts down only in the air.
        if (grounded)
            hang_counter = hang_time;
        else
            hang_counter -= Time.DeltaTime;

        // 7. Jump, or the dash-jump out of a dash.
        var jumpPressed = Touch.GetButtonDown("Jump") || waiting.Jump;
        if (jumpPressed && !dashing && free)
        {
            can_dashjump = false;
            jumping = true;
            jump();
        }
        else if (jumpPressed && can_dashjump && free)
        {
            can_dashjump = false;
            dashing = false;
            SetVelocity(Vector2.Zero);
            my_animator?.SetBool("dash", false);
            jump();
        }

        // 8. Letting go early cuts the jump short (and slows a fall).
        if ((Touch.GetButtonUp("Jump") || waiting.JumpUp) && free)
        {
            jumping = false;
            if (my_rigidbody is { } rb)
                rb.Velocity = rb.Velocity with { Y = rb.Velocity.Y * 0.5f };
        }

        // 9.
        if ((Touch.GetKeyDown(Key.LeftShift) || waiting.Dash) && !dashing && free)
            dash();

        // 10. The knife's hit itself is player_attack's; a click only animates, and a click that
        // an on-screen pad or a button took is not meant for the knife.
        if (free && !dashing && (Touch.GetButtonDown("Attack") || Touch.PointerPressedFree || Touch.GetKeyDown(Key.M) || waiting.Attack))
        {
            my_animator?.SetBool("attack", false);
            my_animator?.SetBool("attack", true);
            Invoke(nameof(reset_attack), AttackFlagSeconds);
        }

        // 11. Doors, story zones and the showcase turn her around.
        if (flipped_body)
        {
            flipped_body = false;
            flip();
        }
    }

    protected override void FixedUpdate()
    {
        // The dash's velocity is left to the physics.
        if (dashing)
            return;
        if (movement_x != 0f)
        {
            if (!step_active)
            {
                step_active = true;
                start_footsteps();
            }
        }
        else
        {
            step_active = false;
        }
        if (FreeToAct)
            SetVelocityX(movement_speed * movement_x);
        else if (!knocked_back)
            SetVelocityX(0f);
    }

    /// <summary>A jump from the ground, within the grace time, on landing with the button held, or out of a dash.</summary>
    public void jump()
    {
        if (!(hang_counter > 0f) && jumping)
            return;
        particles_jump?.Play();
        Invoke(nameof(jumpparticle_stop), JumpDustSeconds);
        jumping = true;
        my_animator?.SetBool("jump", true);
        if (my_rigidbody is { } rb)
            rb.Velocity = new Vector2(rb.Velocity.X, jump_force);
    }

    public void dash()
    {
        // The last segment is a chase on foot: no dashing there.
        if (scene_manager.my_scene_in == "segment_13")
            return;
        play("dash dissolve");
        player_manager.can_get_hit = false;
        particles_dash?.Play();
        my_animator?.SetBool("dash", true);
        StopAllCoroutines();
        Invoke(nameof(reset_dash), DashSeconds);
        dashing = true;
        if (facing == Right)
            SetVelocity(new Vector2(dash_force_side, dash_force_up));
        else if (facing == Left)
            SetVelocity(new Vector2(-dash_force_side, dash_force_up));
    }

    public void reset_dash()
    {
        particles_dash?.Stop();
        my_animator?.SetBool("dash", false);
        Invoke(nameof(reset_candash), DashTailSeconds);
    }

    /// <summary>The dash's end: held buttons chain a jump and another dash.</summary>
    public void reset_candash()
    {
        if (Touch.GetButton("Jump") && FreeToAct)
            jump();
        dashing = false;
        if (Touch.GetButton("Dash") && FreeToAct)
            dash();
    }

    /// <summary>player_damage's hit: the push it gave lasts the stun instead of being cancelled by the freeze.</summary>
    public void start_knock_back(float seconds)
    {
        knocked_back = true;
        CancelInvoke(nameof(end_knock_back));
        Invoke(nameof(end_knock_back), seconds);
    }

    public void end_knock_back() => knocked_back = false;

    public void reset_attack() => my_animator?.SetBool("attack", false);

    public void jumpparticle_stop() => particles_jump?.Stop();

    /// <summary>The end of an invincibility window, one second after a landing (not while dashing).</summary>
    public void restart_damage()
    {
        if (dashing)
            return;
        CancelInvoke(nameof(restart_damage));
        player_manager.can_get_hit = true;
        player_manager.can_change_invincibility = true;
        Physics.IgnoreLayerCollision(PlayerLayer, HarmLayer, ignore: false);
    }

    public void flip()
    {
        if (facing == Left)
            face(Right);
        else if (facing == Right)
            face(Left);
    }

    /// <summary>The sprite faces left at scale 1; the hitboxes counter-mirror and the prompt stays readable at half size.</summary>
    private void face(string side)
    {
        facing = side;
        var right = side == Right;
        SetScaleX(my_transform, right ? -1f : 1f);
        SetScaleX(hitbox_left, right ? 1f : -1f);
        SetScaleX(hitbox_right, right ? 1f : -1f);
        SetScaleX(input_top, right ? -0.5f : 0.5f);
    }

    // Only a real change: walking faces her the same way every frame, and a scale set anew
    // rebuilds the hitboxes' physics shapes.
    private static void SetScaleX(Transform? t, float x)
    {
        if (t is not null && t.LocalScale.X != x)
            t.LocalScale = t.LocalScale with { X = x };
    }

    private void SetVelocity(Vector2 v)
    {
        if (my_rigidbody is { } rb)
            rb.Velocity = v;
    }

    private void SetVelocityX(float x)
    {
        if (my_rigidbody is { } rb)
            rb.Velocity = rb.Velocity with { X = x };
    }

    private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);
}
