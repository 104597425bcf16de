using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The handlers behind the main menu's buttons: a new game, the two languages, and the
/// settings, controls and exit panels. The panels move by the menu's state machines; the
/// handlers only set their triggers and flags. The settings are the registry's fields on
/// <see cref="scene_manager"/> and act on the window at once. The bite question's two handlers
/// are in button_manager.bite.cs.
/// </summary>
public partial class button_manager : Component
{
    public const string ClickSound = "button click";

    /// <summary>Screen sizes by aspect (rows: 16:9, 16:10, 4:3) and resolution (columns: 1920, 1280, 640 wide).</summary>
    public static readonly (int Width, int Height)[,] Sizes =
    {
        { (1920, 1080), (1280, 720), (640, 360) },
        { (1920, 1200), (1280, 800), (640, 400) },
        { (1920, 1440), (1280, 960), (640, 480) },
    };

    /// <summary>An arrow found no other size that fits the display: the settings say so until a size changes.</summary>
    public static bool no_other_size_fits;

    // ---- scene settings ----

    /// <summary>The menu body (triggers "leave", "leave_center"; flags "join_controls", "join_exit", "join_settings").</summary>
    public Animator? mainmenu_body_animator;

    /// <summary>The panel warning that a new game replaces the saved one (flag "join").</summary>
    public Animator? newgame_warning;

    /// <summary>The marker beside the chosen language's button.</summary>
    public Transform? language_arrow;

    /// <summary>True on the Spanish button's component: it puts the arrow beside itself when Spanish is chosen.</summary>
    public bool is_spanish_button;

    protected override void Start()
    {
        if (is_spanish_button && scene_manager.language == "spanish")
            move_arrow_here();
        // The labels tell the window as it is: the player may have flipped or resized it since.
        no_other_size_fits = false;
        var screen = Host.Services.Screen;
        scene_manager.sett_index_window = screen.FullScreen ? 1 : 2;
        for (var a = 0; a < 3; a++)
        {
            for (var r = 0; r < 3; r++)
            {
                if (!screen.FullScreen && Sizes[a, r] == (screen.Width, screen.Height))
                    (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution) = (a + 1, r + 1);
            }
        }
    }

    protected override void Update()
    {
        if (scene_manager.music_audiosource is { } music)
            music.Mute = !scene_manager.music_enabled;
    }

    // ---- main menu ----

    private bool gameStarted;

    public void mainmenu_start()
    {
        // One game per visit to the menu: a second press while dialogue 1 runs or the story loads
        // would start dialogue 1 again and carry its requests into segment 1, freezing Nora there.
        if (gameStarted || asks_before_new_game())
            return;
        gameStarted = true;
        Host.Services.Ads.Request("ShowStartGame");
        click();
        mainmenu_body_animator?.SetTrigger("leave");
        scene_manager.next_segment_dialog = true;
        scene_manager.call_dialog_1 = true;
        postprocessing_lerp.dark_turned_off = false;
        postprocessing_lerp.onlyblur_turned_off = true;
    }

    public void mainmenu_english()
    {
        click();
        scene_manager.language = "english";
        move_arrow_here();
        keep_settings();
    }

    public void mainmenu_spanish()
    {
        click();
        scene_manager.language = "spanish";
        move_arrow_here();
        keep_settings();
    }

    /// <summary>The warning that a new game replaces the save; without a save there is nothing to warn of.</summary>
    public void mainmenu_in_newgame()
    {
        if (saved_game is null)
            return;
        warningShown = true;
        newgame_warning?.SetBool("join", true);
    }

    public void mainmenu_out_newgame()
    {
        warningShown = false;
        newgame_warning?.SetBool("join", false);
    }

    public void mainmenu_control() => join("join_controls");

    public void mainmenu_control_exit() => leave("join_controls");

    public void mainmenu_settings() => join("join_settings");

    public void mainmenu_settings_exit() => leave("join_settings");

    public void mainmenu_exit() => join("join_exit");

    public void mainmenu_exit_exit() => leave("join_exit");

    public void exit_cancel() => leave("join_exit");

    public void exit_okay() => Host.Quit();

    // ---- settings panel ----

    public void settings_window()
    {
        click();
        toggle_window(Host);
    }

    /// <summary>Flips full screen and the window-mode setting together; Alt+Return and F11 come here too.</summary>
    public static void toggle_window(GameHost host)
    {
        scene_manager.sett_index_window = scene_manager.sett_index_window == 1 ? 2 : 1;
        host.Services.Screen.FullScreen = !host.Services.Screen.FullScreen;
        PlayerSettings.Save(host);
    }

    public void settings_resolution_left() => change_size(resolution: static r => r == 3 ? 1 : r + 1);

    public void settings_resolution_right() => change_size(resolution: static r => r == 1 ? 3 : r - 1);

    public void settings_aspect_left() => change_size(aspect: static a => a switch
    {
        1 => 2,
        2 => 3,
        3 => 1,
        var other => other,
    });

    public void settings_aspect_right() => change_size(aspect: static a => a switch
    {
        1 => 3,
        3 => 2,
        2 => 1,
        var other => other,
    });

    public void settings_sound()
    {
        click();
        var listener = AudioSystem.Of(Host);
        if (scene_manager.soundfx_enabled)
        {
            scene_manager.soundfx_enabled = false;
            listener.MasterVolume = 0f;
            scene_manager.sett_index_sound = 2;
        }
        else
        {
            scene_manager.soundfx_enabled = true;
            listener.MasterVolume = 1f;
            scene_manager.sett_index_sound = 1;
        }
        keep_settings();
    }

    /// <summary>The music switch mutes the music alone; the sounds keep to the sound switch.</summary>
    public void settings_music()
    {
        click();
        scene_manager.music_enabled = !scene_manager.music_enabled;
        scene_manager.sett_index_music = scene_manager.music_enabled ? 1 : 2;
        Update();
        keep_settings();
    }

    // ---- assists ----

    public void settings_speed_left()
    {
        click();
        Assists.slower(Host);
        keep_settings();
    }

    public void settings_speed_right()
    {
        click();
        Assists.faster(Host);
        keep_settings();
    }

    public void settings_invincible()
    {
        click();
        Assists.invincible = !Assists.invincible;
        keep_settings();
    }

    // ---- helpers ----

    private void click() => FindComponent<audio_manager>()?.play_sound(ClickSound);

    private void keep_settings() => PlayerSettings.Save(Host);

    private void join(string flag)
    {
        click();
        mainmenu_body_animator?.SetTrigger("leave_center");
        mainmenu_body_animator?.SetBool(flag, true);
    }

    private void leave(string flag)
    {
        click();
        mainmenu_body_animator?.SetBool(flag, false);
    }

    // The arrow keeps its own x and depth and takes the pressed button's height.
    private void move_arrow_here()
    {
        if (language_arrow is null)
            return;
        var at = language_arrow.LocalPosition;
        language_arrow.LocalPosition = new Vector3(at.X, Transform.LocalPosition.Y, at.Z);
    }

    // One arrow steps its index along its cycle, passing over sizes the display cannot show; an
    // aspect that does not fit at this resolution comes at the largest resolution that does.
    // Back where it began, nothing else fits: the window stays as it is.
    private void change_size(Func<int, int>? resolution = null, Func<int, int>? aspect = null)
    {
        click();
        scene_manager.sett_index_window = 2;
        var screen = Host.Services.Screen;
        var start = (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution);
        var (a, r) = start;
        for (var step = 0; step < Sizes.GetLength(1); step++)
        {
            a = aspect?.Invoke(a) ?? a;
            r = resolution?.Invoke(r) ?? r;
            if (a is < 1 or > 3 || r is < 1 or > 3)
            {
                (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution) = (a, r);
                return;
            }
            var fitting = r;
            while (aspect is not null && fitting < 3 && !fits(screen, a, fitting))
                fitting++;
            if (!fits(screen, a, fitting))
                continue;
            no_other_size_fits = (a, fitting) == start;
            (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution) = (a, fitting);
            var (w, h) = Sizes[a - 1, fitting - 1];
            screen.FullScreen = false;
            screen.SetWindowedSize(w, h);
            keep_settings();
            return;
        }
        no_other_size_fits = true;
    }

    private static bool fits(IScreen screen, int aspect, int resolution)
    {
        var (w, h) = Sizes[aspect - 1, resolution - 1];
        return screen.Fits(w, h);
    }
}
