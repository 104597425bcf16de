using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The pause menu of the story scenes. Escape (or a gamepad's start) opens and closes it, losing
/// the window's focus opens it; while it is open game time stands still, the touch controls are
/// hidden, Naomi's piece is paused and <see cref="in_escapemenu"/> tells every input handler to
/// keep still. Its two buttons resume or go back to the main menu, through the loading scene and
/// the logo. A component with <see cref="is_button"/> only serves the buttons: it clicks and asks
/// for the pause advert on Escape like the others, but never opens or closes the menu.
/// </summary>
public class escapemenu_manager : Component
{
    public static bool in_escapemenu;

    // ---- scene settings ----

    /// <summary>The pause panel, moved between the two positions below.</summary>
    public Transform? escape_menu;

    /// <summary>Where the panel stands while the menu is open.</summary>
    public Vector3 escapemenu_in;

    /// <summary>Where the panel stands while the menu is closed (off the picture).</summary>
    public Vector3 escapemenu_out;

    public bool is_button;

    /// <summary>The death screen: while it shows, Escape and a lost focus leave the menu shut.</summary>
    public death_screen? death;

    /// <summary>The touch-control rig, found by name on the first frame.</summary>
    public GameObject? obj;

    protected override void Start() => obj = Find(TouchLayer.RigName);

    protected override void Update()
    {
        if (!is_button && scene_manager.music_audiosource is { } music)
            music.Mute = !scene_manager.music_enabled;
        if (!Touch.GetKeyDown(Key.Escape) || death is { showing: true })
            return;
        click();
        if (in_escapemenu)
        {
            stop_escapemenu();
        }
        else
        {
            Host.Services.Ads.Request("ShowPause");
            start_escapemenu();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && death is not { showing: true })
            start_escapemenu();
    }

    public void start_escapemenu()
    {
        if (is_button)
            return;
        if (scene_manager.naomi_playing)
            FindComponent<audio_manager>()?.stop_naomi();
        in_escapemenu = true;
        if (escape_menu is not null)
            escape_menu.LocalPosition = escapemenu_in;
        Time.TimeScale = 0f;
        obj?.SetActive(false);
    }

    public void stop_escapemenu()
    {
        if (is_button)
            return;
        if (scene_manager.naomi_playing)
            FindComponent<audio_manager>()?.start_naomi();
        close();
    }

    public void resume_game()
    {
        if (scene_manager.naomi_playing)
            FindComponent<audio_manager>()?.start_naomi();
        click();
        close();
    }

    public void back_mainmenu()
    {
        scene_manager.current_scene = "segment_13";
        Time.TimeScale = 1f;
        Host.LoadScene("loading");
    }

    private void close()
    {
        in_escapemenu = false;
        if (escape_menu is not null)
            escape_menu.LocalPosition = escapemenu_out;
        Time.TimeScale = 1f;
        obj?.SetActive(true);
    }

    private void click() => FindComponent<audio_manager>()?.play_sound(button_manager.ClickSound);
}
