using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The scene controller: performs the new-game reset in the intro, publishes the scene's shared
/// objects, carries segment 1's dialogue texts into later segments, and every frame serves the
/// requests addressed to it (boss intro key, dialogue advance, camera, effect relays, numbered dialogues).
/// </summary>
public partial class scene_manager : dialogue_text_arrays
{
    // ---- published per scene ----
    public static string? my_scene_in;
    public static AudioSource? music_audiosource;
    public static GameObject[]? room_current;
    public static GameObject[]? room_other;
    public static GameObject[]? room_bosses;
    public static GameObject[]? room_tutorials;
    public static UIImage[]? health_points;
    public static GameObject? follow_camera_collider;
    public static Transform? cine_collider_left;
    public static Transform? cine_collider_right;
    public static string? current_scene;

    // ---- the dialogue record and dialogue state ----
    public static string[]? texts;
    public static string[]? titles;
    public static int[]? voices;
    public static Animator[]? animators;
    public static byte receive_code;
    public static bool in_dialog;
    // The line and title being typed are held whole, with the count of characters typed so far,
    // so that typing a character builds no string. Setting a text shows it whole.
    public static string? string_text
    {
        get;
        set
        {
            field = value;
            string_text_shown = value?.Length ?? 0;
        }
    }

    public static string? string_title
    {
        get;
        set
        {
            field = value;
            string_title_shown = value?.Length ?? 0;
        }
    }

    /// <summary>How many characters of <see cref="string_text"/> have been typed (the label shows those).</summary>
    public static int string_text_shown;

    /// <summary>How many characters of <see cref="string_title"/> have been typed.</summary>
    public static int string_title_shown;

    /// <summary>The length of the line typed so far.</summary>
    public static int typed_text_length => Math.Min(string_text_shown, string_text?.Length ?? 0);

    /// <summary>The length of the title typed so far.</summary>
    public static int typed_title_length => Math.Min(string_title_shown, string_title?.Length ?? 0);

    /// <summary>The line typed so far as a text of its own (for checks and tools; play reads the count).</summary>
    public static string typed_text() => cut(string_text, typed_text_length);

    /// <summary>The title typed so far as a text of its own.</summary>
    public static string typed_title() => cut(string_title, typed_title_length);

    /// <summary>Whether the title typed so far is exactly <paramref name="title"/>.</summary>
    public static bool typed_title_is(string title) => typed_title_length == title.Length && string.CompareOrdinal(string_title, 0, title, 0, title.Length) == 0;

    /// <summary>Whether the line typed so far is exactly <paramref name="line"/>.</summary>
    public static bool typed_text_is(string line) => typed_text_length == line.Length && string.CompareOrdinal(string_text, 0, line, 0, line.Length) == 0;

    private static string cut(string? text, int length) => text is null ? "" : length >= text.Length ? text : text[..length];
    public static string? location;
    public static string? boss_current_h_text;
    public static string? boss_max_h_text;
    public static bool other_thing_sentence;
    public static bool cancel_dialog_restart;
    public static bool next_segment_dialog;
    public static bool change_room_after_dialog;
    public static bool fadein_after_dialog;
    public static bool restartghost_after_dialog;
    public static bool other_thing_dialog;
    public static bool naomi_playing;

    // ---- effect and camera requests ----
    public static bool hit_turned_on;
    public static bool impact_turned_on;
    public static bool warning_turned_on, warning_turned_off;
    public static bool ghosted_turned_on, ghosted_turned_off;
    public static bool cine_follow_call;
    public static bool cine_leave_call;
    public static bool lerpcam_default;
    public static bool can_next_boss;
    public static GameObject? room_of_boss;
    public static GameObject? room_of_tutorial;
    public static bool can_interact_latch = true;

    // ---- settings, kept across new games ----
    public static string? language = "english";
    public static bool music_enabled = true;
    public static bool soundfx_enabled = true;
    public static int sett_index_music = 1;
    public static int sett_index_sound = 1;
    public static int sett_index_window = 1;
    public static int sett_index_resolution = 1;
    public static int sett_index_aspect = 1;

    // ---- scene settings ----
    public string? my_scene;
    public dialog_manager? dialog_script;
    public spanish_talk_texts? spanish_script;
    public FollowCamera? follow_camera;
    public Vector3 camera_default_position;
    public float camera_lerp_speed;
    public GameObject[]? room_current_dialog;
    public GameObject[]? room_other_dialog;
    public GameObject[]? room_boss;
    public GameObject[]? room_tutorial;
    public UIImage[]? health_point;
    public GameObject? camera_collider;
    public Transform? cam_collider_left;
    public Transform? cam_collider_right;
    public AudioSource? my_music_audiosource;

    private GameObject? player;

    protected override void Awake()
    {
        if (my_scene == "vantrel_intro")
            new_game.reset();

        my_scene_in = my_scene;
        music_audiosource = my_music_audiosource;
        room_current = room_current_dialog;
        room_other = room_other_dialog;
        room_bosses = room_boss;
        room_tutorials = room_tutorial;
        health_points = health_point;
        follow_camera_collider = camera_collider;
        cine_collider_left = cam_collider_left;
        cine_collider_right = cam_collider_right;

        if (my_scene == "segment_1")
        {
            if (Find("MyTestArr")?.GetComponent<MyTextArr>() is { } store)
                store.take_texts_from(this);
        }
        else if (my_scene is not ("main_menu" or "vantrel_intro" or "") && my_scene is not null)
        {
            // A segment started without segment 1 before it finds no store and keeps its own texts.
            if (Find("MyTestArr")?.GetComponent<MyTextArr>() is { } store)
                take_texts_from(store);
        }
    }

    protected override void Start()
    {
        if (my_scene is not ("" or "vantrel_intro") && my_scene is not null)
            current_scene = my_scene;
        else if (my_scene == "vantrel_intro")
        {
            Host.Content.PrefetchScene("main_menu");
            // The menu is the first scene with labels, and its first label read the interface
            // texts on the game's thread in the frame of the switch (about 3 ms): read them now.
            var content = Host.Content;
            _ = Task.Run(() => InterfaceTexts.For(content));
            Invoke(nameof(start_after_intro), 8f);
        }
    }

    protected override void Update()
    {
        var pointer = Input.PointerDown;
        var touch = Touch;

        // 1. Leaving a boss intro screen.
        if (can_next_boss && !escapemenu_manager.in_escapemenu
            && (touch.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return) || touch.GetKeyDown(Key.E) || pointer))
        {
            can_next_boss = false;
            music_audiosource?.Play();
            FindComponent<audio_manager>()?.play_sound("impact ghost");
            postprocessing_lerp.transition_turned_on = true;
            postprocessing_lerp.transition_turned_off = false;
            Invoke(nameof(change_ground_boss), 1.5f);
        }

        // 2. Dialogue advance (E does not advance).
        if (in_dialog && !escapemenu_manager.in_escapemenu
            && (touch.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return) || pointer))
            dialog_script?.next();

        // 3. Camera glide.
        if (lerpcam_default)
            camera_to_default();

        // 4, 5. Follow camera.
        if (cine_follow_call)
        {
            cine_follow_call = false;
            player = FindWithTag("Player");
            if (follow_camera is not null)
                follow_camera.Follow = player?.Transform;
        }
        if (cine_leave_call)
        {
            cine_leave_call = false;
            if (follow_camera is not null)
                follow_camera.Follow = null;
        }

        // 6 to 11. Effect relays and switches.
        if (hit_turned_on)
        {
            hit_turned_on = false;
            call_hit();
        }
        if (warning_turned_on)
        {
            warning_turned_on = false;
            call_warning_on();
        }
        if (warning_turned_off)
        {
            warning_turned_off = false;
            call_warning_off();
        }
        if (impact_turned_on)
        {
            impact_turned_on = false;
            call_impact();
        }
        if (ghosted_turned_on)
        {
            ghosted_turned_on = false;
            call_ghosted_on();
        }
        if (ghosted_turned_off)
        {
            ghosted_turned_off = false;
            call_ghosted_off();
        }

        // 12. Numbered dialogues, ascending.
        serve_dialog_requests();
    }

    /// <summary>Serves call_dialog_1 … call_dialog_28 in ascending order; written with the talks.</summary>
    partial void serve_dialog_requests();

    public void start_after_intro() => Host.LoadScene("main_menu");

    public void change_ground_boss()
    {
        room_of_tutorial?.SetActive(false);
        room_of_boss?.SetActive(true);
        postprocessing_lerp.transition_turned_off = true;
        postprocessing_lerp.transition_turned_on = false;
        player_manager.can_move_triggered = true;
        fox_movement.im_protected = true;
    }

    public void camera_to_default()
    {
        if (follow_camera is null)
            return;
        var t = Math.Clamp(camera_lerp_speed * Time.DeltaTime, 0f, 1f);
        var p = follow_camera.Transform.Position;
        follow_camera.Transform.Position = p + (camera_default_position - p) * t;
    }

    public void call_hit()
    {
        postprocessing_lerp.hit_turned_on = true;
        postprocessing_lerp.hit_turned_off = false;
        Invoke(nameof(end_hiteffect1), postprocessing_lerp.time_on_hiteffect);
        Invoke(nameof(end_hiteffect2), postprocessing_lerp.time_offed_hiteffect);
    }

    public void end_hiteffect1()
    {
        postprocessing_lerp.hit_turned_off = true;
        postprocessing_lerp.hit_turned_on = false;
    }

    public void end_hiteffect2()
    {
        postprocessing_lerp.hit_turned_off = false;
        postprocessing_lerp.hit_turned_on = false;
    }

    public void call_impact()
    {
        postprocessing_lerp.impact_turned_on = true;
        postprocessing_lerp.impact_turned_off = false;
        Invoke(nameof(end_impact1), postprocessing_lerp.time_on_impact);
        Invoke(nameof(end_impact2), postprocessing_lerp.time_offed_impact);
    }

    public void end_impact1()
    {
        postprocessing_lerp.impact_turned_off = true;
        postprocessing_lerp.impact_turned_on = false;
    }

    public void end_impact2()
    {
        postprocessing_lerp.impact_turned_off = false;
        postprocessing_lerp.impact_turned_on = false;
    }

    public void call_warning_on()
    {
        postprocessing_lerp.warning_turned_on = true;
        postprocessing_lerp.warning_turned_off = false;
    }

    public void call_warning_off()
    {
        postprocessing_lerp.warning_turned_off = true;
        postprocessing_lerp.warning_turned_on = false;
    }

    public void call_ghosted_on()
    {
        postprocessing_lerp.ghosted_turned_on = true;
        postprocessing_lerp.ghosted_turned_off = false;
    }

    public void call_ghosted_off()
    {
        postprocessing_lerp.ghosted_turned_off = true;
        postprocessing_lerp.ghosted_turned_on = false;
    }
}
