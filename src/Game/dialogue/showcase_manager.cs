using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The item showcase: half a second after a dialogue hands over an item code, the panel shows the
/// item's picture and name with a chime over the concentrate effect, the backpack takes the item
/// and its received flag is set; a confirm press closes the panel and frees the player. Codes 10
/// to 12 pose the cake question instead (answered by the bite buttons). The closing press also
/// carries the story on: the ghost after the fuel valve in the boiler room, the vent's latch, and
/// the third missing screw leading into Lewis's dialogue. The item table is in showcase_manager.items.cs.
/// </summary>
public partial class showcase_manager : Component
{
    public const string TouchRigName = "CF2-FPP-Rig";
    private const float ShowDelay = 0.5f;
    private const float SecondSlotDelay = 0.1f;
    private const float GhostDelay = 1f;
    private const float GhostTalkDelay = 3.5f;
    private const byte ScrewsPerCover = 4;
    private const byte MissingScrewsInAll = 3;

    /// <summary>Where the container's interaction volume moves once its key is taken (x; y is kept).</summary>
    private const float OpenedContainerOffsetX = 8.317665f;

    public static bool can_showcase;
    public static byte current_interaction;
    public static bool receiving;
    public static string? showcase_name;
    public static bool dont_move_after;

    /// <summary>No item in hand and none being shown (the new-game reset and every segment opening).</summary>
    public static void clear_showing()
    {
        receiving = false;
        current_interaction = 0;
        showcase_name = "";
        can_showcase = false;
        dont_move_after = false;
    }

    // ---- scene settings ----
    public Animator? showcase_animator;
    public Animator? bite_animator;
    public Sprite? sprite_int_1, sprite_int_2, sprite_int_3, sprite_int_4, sprite_int_5, sprite_int_6, sprite_int_7;
    public Sprite? knife;
    public Sprite? lid_side;
    public UIImage? showcase_image;
    public BoxCollider2D? container_collider;

    /// <summary>The item names: 0 to 6 under the language key "english", 7 to 13 in Spanish (content/text/showcase_names.yaml).</summary>
    public string[] names = new string[14];

    /// <summary>The touch-control rig, found by name on the first frame.</summary>
    public GameObject? obj;

    /// <summary>The object tagged "Player", looked up when a showcase is requested.</summary>
    public GameObject? player;

    protected override void Start() => obj = Find(TouchRigName);

    protected override void Update()
    {
        if (can_showcase)
        {
            receiving = false;
            can_showcase = false;
            player = FindWithTag("Player");
            Invoke(nameof(show_my_case), ShowDelay);
        }

        if (receiving && !escapemenu_manager.in_escapemenu && ConfirmPressed())
            close();
    }

    private bool ConfirmPressed()
        => Touch.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return) || Touch.GetKeyDown(Key.E) || Input.PointerDown;

    private void close()
    {
        var step = house_door.talk_id;
        if (current_interaction == 2 && step == "wakingup_boiler")
        {
            // The fuel valve taken, the ghost of Alexandria comes; Nora stays where she is.
            receiving = false;
            hide_my_case();
            Invoke(nameof(ghost_alexandria_appears), GhostDelay);
        }
        else if (LatchReady(step))
        {
            airvent_items.can_next_showcase = false;
            airvent_items.dropped_latch = true;
            airvent_items.drop_latch = true;
            current_interaction = 0;
            receiving = false;
            hide_my_case();
        }
        else if (!dont_move_after)
        {
            receiving = false;
            hide_my_case();
            player_manager.can_move_triggered = true;
        }
        else
        {
            // The third missing screw: Lewis walks in on her.
            dont_move_after = false;
            if (step == "lewis_enter")
            {
                scene_manager.other_thing_sentence = true;
                scene_manager.next_segment_dialog = true;
                house_door.talk_id = "lewis_found";
                scene_manager.call_dialog_19 = true;
            }
            receiving = false;
            hide_my_case();
        }
    }

    // The latch falls once the cover's last screw has been shown: 4 screws for the first, 8 for the second.
    private static bool LatchReady(string? step)
    {
        if (airvent_items.dropped_latch || !airvent_items.can_next_showcase)
            return false;
        return (step == "open_latch_1" && player_manager.airvent_screws == ScrewsPerCover)
            || (step == "open_latch_2" && player_manager.airvent_screws == 2 * ScrewsPerCover);
    }

    public void hide_my_case()
    {
        showcase_animator?.SetBool("received", false);
        concentrate(false);
    }

    public void sound_effect() => FindComponent<audio_manager>()?.play_sound("showcase_angel");

    /// <summary>The second backpack slot of items 1 and 2 (the knife, the screwdriver).</summary>
    public void second_receive()
    {
        if (current_interaction == 1)
            backpack_manager.new_item = 1;
        else if (current_interaction == 2)
            backpack_manager.new_item = 3;
        else
            return;
        backpack_manager.add_new = true;
    }

    public void ghost_alexandria_appears()
    {
        current_interaction = 0;
        if (player_movement.facing == "right")
            player_movement.flipped_body = true;
        FindWithTag("ghost_of_alexandria")?.GetComponentInChildren<Animator>()?.SetBool("join", true);
        scene_manager.ghosted_turned_on = true;
        PlayerAnimator(player)?.SetBool("fall", true);
        FindComponent<audio_manager>()?.play_sound("impact ghost");
        scene_manager.music_audiosource?.Play();
        Invoke(nameof(talk_ghost_fall), GhostTalkDelay);
    }

    public void talk_ghost_fall()
    {
        house_door.talk_id = "ghost_fall";
        scene_manager.restartghost_after_dialog = true;
        scene_manager.call_dialog_13 = true;
    }

    private static void concentrate(bool on)
    {
        postprocessing_lerp.concentrate_turned_on = on;
        postprocessing_lerp.concentrate_turned_off = !on;
    }

    private void show_rig() => obj?.SetActive(true);

    private static Animator? PlayerAnimator(GameObject? target)
        => target?.GetComponent<player_movement>()?.my_animator ?? target?.GetComponentInChildren<Animator>();
}
