/*
 * Tests the main menu by calling button_manager's handlers and by sending keys, gamepad states and
 * clicks through a headless game. The constructor loads the scene, and small helpers look up
 * objects by path, read labels and focus, and list the advertising requests, which show whether a
 * new game was started. Settings, language and story requests live in static fields of
 * scene_manager, so they survive a reload of the scene, and Dispose resets them for the next test.
 * Longer tests hook BeforeFrame to feed input while the game runs.
 */
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The main menu scene: its handlers, the window settings, the keyboard and gamepad focus, a new game.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessGame game;

    /// <summary>
    /// xUnit creates an instance per test, so each gets its own game, already two frames into the
    /// menu.
    /// </summary>
    public MainMenuTests()
    {
        game = GameFixture.Start("main_menu");
        // As the program wires it: Alt+Return and F11 go through the settings' window button.
        game.Host.Services.FullScreenToggle = () => button_manager.toggle_window(game.Host);
        game.Step(2);
    }

    public void Dispose()
    {
        scene_manager.language = "english";
        TestStage.ResetGame();
    }

    [Fact]
    public void The_first_picture_is_dark_and_its_buttons_are_labelled_before_any_tick()
    {
        // A second game is needed because the one from the constructor has already been stepped.
        var fresh = GameFixture.Start("main_menu");
        Assert.Equal("新游戏", fresh.Host.Objects.Find("MenuBody")!.Transform.Find("Center/NewGame/Label")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.True(fresh.Host.Objects.Find("Volume")!.GetComponent<PostProcessVolume>()!.PostExposure <= -5f);
    }

    private IScreen Screen => game.Host.Services.Screen;
    private button_manager Menu => Object("Menu").GetComponent<button_manager>()!;
    /// <summary>
    /// Each start of a new game adds one ShowStartGame entry here, so the tests use this list to
    /// tell whether a press got through.
    /// </summary>
    private List<string> Ads => ((DesktopAdvertising)game.Host.Services.Ads).Requests;
    /// <summary>
    /// The part before the first slash is looked up in the whole scene, the rest below that object:
    /// "MenuBody/Center/NewGame" finds MenuBody, then its Center/NewGame. A missing object throws
    /// with the full path, which tells a bad path from a failed check.
    /// </summary>
    private GameObject Object(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = game.Host.Objects.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException("no " + path);
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject ?? throw new InvalidOperationException("no " + path);
    }
    private string? Label(string button) => Object(button + "/Label").GetComponent<TextLabel>()!.Text;
    private string? Focused => Object("Menu").GetComponent<menu_focus>()!.focused?.Name;
    /// <summary>
    /// The flag changes with the press, well before the panel has finished sliding, so tests can
    /// read it one step later.
    /// </summary>
    private bool Panel(string flag) => Object("MenuBody").GetComponent<Animator>()!.GetBool(flag);

    private bool ClickSounding()
    {
        var record = game.Host.Objects.FindComponent<audio_manager>()!.sounds!.First(s => s.name == button_manager.ClickSound);
        return record.my_source!.IsPlaying;
    }

    [Fact]
    public void Resolution_left_three_times_comes_back_to_1920_and_each_press_makes_the_window_windowed()
    {
        (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution) = (1, 1);
        var widths = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Full screen and its index are set again in each round, so every press has to bring
            // about the windowed state by itself.
            Screen.FullScreen = true;
            scene_manager.sett_index_window = 1;
            Menu.settings_resolution_left();
            game.Step();
            widths.Add(Screen.Width);
            Assert.False(Screen.FullScreen);
            Assert.Equal("窗口化", Label("MenuBody/Settings/Panel/WindowValue"));
        }
        // Resolution indices 1, 2 and 3 are 1920, 1280 and 640 wide. Left goes up from 1 and wraps
        // after 3; the right press that follows wraps the other way, from 1920 to 640.
        Assert.Equal([1280, 640, 1920], widths);
        Assert.Equal("1920x1080", Object("MenuBody/Settings/Panel/ResolutionValue").GetComponent<TextLabel>()!.Text);
        Menu.settings_resolution_right();
        Assert.Equal(640, Screen.Width);
    }

    [Fact]
    public void On_a_1280x720_display_the_size_arrows_pass_over_the_sizes_that_do_not_fit_and_say_when_no_other_does()
    {
        var display = (HeadlessScreen)Screen;
        (display.DisplayWidth, display.DisplayHeight) = (1280, 720);
        (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution) = (1, 2);
        var sizes = new List<string>();
        // From 1280x720, left gives 640x360, and left again wraps past 1920 to 1280x720. Changing
        // the aspect drops the width to 640, and that smaller choice is kept: the return to 16:9
        // ends at 640x360, not at 1280x720.
        foreach (var press in new Action[]
        {
            Menu.settings_resolution_left, Menu.settings_resolution_left, Menu.settings_resolution_right, Menu.settings_resolution_right,
            Menu.settings_aspect_left, Menu.settings_aspect_left, Menu.settings_aspect_right, Menu.settings_aspect_right,
        })
        {
            press();
            sizes.Add($"{Screen.Width}x{Screen.Height}");
        }
        // 1920 wide never comes; 16:10 and 4:3 come at the largest width that fits.
        Assert.Equal(["640x360", "1280x720", "640x360", "1280x720", "640x400", "640x480", "640x400", "640x360"], sizes);
        Assert.False(button_manager.no_other_size_fits);

        // At 16:10 only 640x400 fits: the arrow stays, and the label says why.
        Menu.settings_aspect_left();
        Menu.settings_resolution_left();
        game.Step();
        Assert.Equal("640x400", $"{Screen.Width}x{Screen.Height}");
        Assert.True(button_manager.no_other_size_fits);
        Assert.Equal("640x400\n屏幕上限", Object("MenuBody/Settings/Panel/ResolutionValue").GetComponent<TextLabel>()!.Text);
        // The flag describes the latest press, so an arrow that does find a size clears it.
        Menu.settings_aspect_right();
        Assert.False(button_manager.no_other_size_fits);
    }

    [Fact]
    public void The_aspect_at_the_smallest_resolution_walks_640x360_640x400_640x480()
    {
        scene_manager.sett_index_resolution = 3;
        var sizes = new List<(int, int)>();
        for (var i = 0; i < 3; i++)
        {
            Menu.settings_aspect_left();
            sizes.Add((Screen.Width, Screen.Height));
        }
        Assert.Equal([(640, 400), (640, 480), (640, 360)], sizes);
        // The loop ended at 16:9, the first aspect, so right wraps round to 4:3.
        Menu.settings_aspect_right();
        Assert.Equal((640, 480), (Screen.Width, Screen.Height));

        // An index outside the table changes nothing and applies no size.
        scene_manager.sett_index_aspect = 7;
        Menu.settings_aspect_left();
        Menu.settings_resolution_left();
        // The resolution index does move on, from 3 round to 1, but with no such aspect there is
        // no size to apply and the window keeps 640x480.
        Assert.Equal((7, 1), (scene_manager.sett_index_aspect, scene_manager.sett_index_resolution));
        Assert.Equal((640, 480), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void The_window_button_twice_restores_the_screen_and_its_setting_and_Alt_Return_or_F11_go_the_same_way()
    {
        // The starting state is read rather than assumed. One toggle must give its opposite, with
        // the index swapping between 1 and 2, and a second must restore both.
        var (full, index) = (Screen.FullScreen, scene_manager.sett_index_window);
        Menu.settings_window();
        Assert.Equal((!full, index == 1 ? 2 : 1), (Screen.FullScreen, scene_manager.sett_index_window));
        Menu.settings_window();
        Assert.Equal((full, index), (Screen.FullScreen, scene_manager.sett_index_window));

        game.Tap(Key.F11);
        game.Step();
        Assert.Equal((!full, index == 1 ? 2 : 1), (Screen.FullScreen, scene_manager.sett_index_window));

        // Alt+Return with New Game focused flips the screen and presses nothing.
        game.Tap(Key.Down);
        game.Step();
        Assert.Equal("NewGame", Focused);
        // Alt gets a frame of its own before Return is tapped, so that the two are read as a
        // combination. The three frames afterwards give a stray press on the focused button time
        // to show.
        game.Hold(Key.LeftAlt);
        game.Step();
        game.Tap(Key.Return);
        game.Step(3);
        game.Release(Key.LeftAlt);
        game.Step();
        Assert.Equal((full, index), (Screen.FullScreen, scene_manager.sett_index_window));
        Assert.DoesNotContain("ShowStartGame", Ads);
        Assert.Equal("NewGame", Focused);
    }

    [Fact]
    public void The_settings_labels_tell_the_window_as_the_menu_finds_it()
    {
        // The window is resized behind the menu's back and the scene reloaded, so the indices have
        // to be worked out from the screen: 2 for windowed, 3 for 4:3 and 3 for 640 wide.
        Screen.SetWindowedSize(640, 480);
        game.Load("main_menu");
        game.Step(2);
        Assert.Equal((2, 3, 3), (scene_manager.sett_index_window, scene_manager.sett_index_aspect, scene_manager.sett_index_resolution));
        Assert.Equal("640x480", Object("MenuBody/Settings/Panel/ResolutionValue").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_sound_switch_sets_the_master_volume_at_once_and_the_music_switch_mutes_only_the_music()
    {
        var listener = AudioSystem.Of(game.Host);
        // Starting from 0.4 shows that switching the sound back on sets full volume and does not
        // return to the earlier level.
        listener.MasterVolume = 0.4f;
        Menu.settings_sound();
        Assert.Equal((0f, 2, false), (listener.MasterVolume, scene_manager.sett_index_sound, scene_manager.soundfx_enabled));
        audio_manager.listener_fade_in = true; // as the next opening asks: it must not bring the sound back
        game.RunSeconds(1f);
        Assert.Equal(0f, listener.MasterVolume);
        Menu.settings_sound();
        Assert.Equal((1f, 1, true), (listener.MasterVolume, scene_manager.sett_index_sound, scene_manager.soundfx_enabled));

        Menu.settings_music();
        game.Step();
        Assert.True(scene_manager.music_audiosource!.Mute);
        // The music switch mutes its own source, so the master volume stays at 1 and the sound
        // effects stay enabled.
        Assert.Equal((2, false, true, 1f), (scene_manager.sett_index_music, scene_manager.music_enabled, scene_manager.soundfx_enabled, listener.MasterVolume));
        Assert.Equal("关闭", Label("MenuBody/Settings/Panel/MusicValue"));
        Menu.settings_music();
        game.Step();
        Assert.False(scene_manager.music_audiosource.Mute);
    }

    [Fact]
    public void Keys_alone_open_a_panel_go_back_and_start_a_new_game_and_the_next_Return_presses_nothing()
    {
        game.RunSeconds(0.3f);
        Assert.Equal("NewGame", Focused); // the menu opens with its first button focused
        game.Tap(Key.Down);
        game.Step();
        Assert.Equal("Settings", Focused);
        game.Tap(Key.Return);
        game.Step();
        Assert.True(Panel("join_settings"));
        Assert.True(ClickSounding());
        game.RunSeconds(0.8f);
        Assert.Equal("WindowValue", Focused); // the focus lands in the panel that came in
        game.Tap(Key.Escape);
        game.Step();
        Assert.False(Panel("join_settings"));
        game.RunSeconds(0.8f);
        // Going back focuses the first button, not the Settings button that opened the panel, so
        // the next Return starts a new game.
        Assert.Equal("NewGame", Focused);

        game.Tap(Key.Return);
        game.Step();
        Assert.Equal(["ShowStartGame"], Ads);
        Assert.True(scene_manager.next_segment_dialog);
        game.Step(2);
        Assert.True(scene_manager.in_dialog);
        Assert.Null(Focused);
        // These presses belong to the dialogue. A still single advertising request shows that none
        // of them reached the New Game button.
        for (var i = 0; i < 4; i++)
        {
            game.Tap(Key.Return);
            game.RunSeconds(0.3f);
        }
        Assert.Equal(["ShowStartGame"], Ads);
        Assert.Null(Focused);
    }

    [Fact]
    public void The_gamepad_moves_the_focus_presses_with_south_and_goes_back_with_east()
    {
        var pad = new GamepadState(true, false, false, false, false, false, false, false, 0f);
        // The lambda captures the variable, not its value, so assigning pad in Frame changes what
        // the next frame reads.
        game.BeforeFrame += g => g.Host.Input.SetGamepad(pad);
        // Plays the state for one frame and a released pad for the next, so that each call counts
        // as a fresh press. Without the release, a held direction or button would run into the
        // following call.
        void Frame(GamepadState state)
        {
            pad = state;
            game.Step();
            pad = pad with { South = false, East = false, DpadDown = false, DpadUp = false, StickY = 0f };
            game.Step();
        }
        game.RunSeconds(0.3f);
        Assert.Equal("NewGame", Focused);
        Frame(pad with { DpadDown = true });
        // The stick counts as down at 0.9. Together with the D-pad press, the focus moves two
        // places, from NewGame past Settings to Controls.
        Frame(pad with { StickY = 0.9f });
        Assert.Equal("Controls", Focused);
        Frame(pad with { South = true });
        Assert.True(Panel("join_controls"));
        game.RunSeconds(0.8f);
        Assert.Equal("Back", Focused);
        Frame(pad with { East = true });
        Assert.False(Panel("join_controls"));
    }

    [Fact]
    public void A_click_on_New_Game_runs_dialogue_1_whose_end_leads_through_loading_to_segment_1()
    {
        var layout = new ScreenLayout(Screen.Width, Screen.Height);
        var button = Object("MenuBody/Center/NewGame").GetComponent<UIElement>()!;
        // The button's rectangle is in canvas units and the pointer in window units, so it has to
        // be converted for the current window size.
        var at = layout.CanvasToWindow(button.CanvasRect(layout.CanvasSize)).Center;
        game.MovePointer(at);
        // The pointer rests on the button for a frame before the click, so that a warning raised
        // by hovering would already show.
        game.Step();
        Assert.False(Object("NewGameWarning").GetComponent<Animator>()!.GetBool("join")); // no save, nothing to warn of
        game.Click(at);
        game.Step(2);
        Assert.Equal(["ShowStartGame"], Ads);
        Assert.True(postprocessing_lerp.onlyblur_turned_off);
        Assert.False(postprocessing_lerp.dark_turned_off);
        Assert.True(scene_manager.in_dialog);

        Assert.Equal("main_menu_dinning", house_door.talk_id); // the menu's opening set the story step
        // Moves the pointer off the button, so that the key presses below are the only input to
        // the dialogue.
        game.MovePointer(Vector2.Zero);
        game.BeforeFrame += g =>
        {
            // Space is tapped on every twentieth frame only, which leaves frames between the
            // presses for the key to come up.
            if (scene_manager.in_dialog && g.Host.Time.FrameCount % 20 == 0)
                g.Tap(Key.Space);
        };
        game.RunUntilScene("loading", 60f);
        game.RunUntilScene("segment_1", 10f);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void New_Game_pressed_again_while_the_story_starts_starts_nothing()
    {
        // A second start in the 2.5 s between dialogue 1's end and the loading screen used to run
        // dialogue 1 again and leave its requests raised into segment 1, where Nora stayed frozen.
        var layout = new ScreenLayout(Screen.Width, Screen.Height);
        var at = layout.CanvasToWindow(Object("MenuBody/Center/NewGame").GetComponent<UIElement>()!.CanvasRect(layout.CanvasSize)).Center;
        game.Click(at);
        game.Step(2);
        Assert.True(scene_manager.in_dialog);
        game.BeforeFrame += g =>
        {
            if (scene_manager.in_dialog && g.Host.Time.FrameCount % 20 == 0)
                g.Tap(Key.Space);
        };
        // From here the dialogue is over but the menu is still shown, which is the gap in which a
        // second start has to be refused.
        Assert.True(game.RunUntil(() => !scene_manager.in_dialog, 60f));
        // Called directly, without focus or pointer, so the refusal has to come from the handler
        // and not from a blocked button.
        Menu.mainmenu_start();
        game.Step(2);
        Assert.Equal(["ShowStartGame"], Ads);
        Assert.False(scene_manager.in_dialog);
        Assert.False(scene_manager.call_dialog_1);
    }

    [Fact]
    public void The_language_buttons_set_the_language_and_the_arrow_stays_beside_the_chosen_one_when_the_menu_opens_again()
    {
        var arrow = Object("MenuBody/Center/LanguageArrow").Transform;
        var spanish = Object("MenuBody/Center/Spanish");
        var x = arrow.LocalPosition.X;
        // The handler is called on the language button's own button_manager, and the arrow must
        // end at that button's height with its X unchanged.
        spanish.GetComponent<button_manager>()!.mainmenu_spanish();
        game.Step();
        Assert.Equal("spanish", scene_manager.language);
        Assert.Equal((x, spanish.Transform.LocalPosition.Y), (arrow.LocalPosition.X, arrow.LocalPosition.Y));
        Assert.Equal("EMPEZAR", Label("MenuBody/Center/NewGame"));

        // Reloading builds a new arrow, so its place has to be derived from the language, which is
        // static and outlives the scene.
        game.Load("main_menu");
        game.Step(2);
        Assert.Equal(Object("MenuBody/Center/Spanish").Transform.LocalPosition.Y, Object("MenuBody/Center/LanguageArrow").Transform.LocalPosition.Y);
        Object("MenuBody/Center/English").GetComponent<button_manager>()!.mainmenu_english();
        // No step is taken after the handler, so the arrow has to move within the call.
        Assert.Equal(Object("MenuBody/Center/English").Transform.LocalPosition.Y, Object("MenuBody/Center/LanguageArrow").Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_exit_panel_comes_and_goes_and_its_okay_quits()
    {
        Menu.mainmenu_exit();
        // 0.6 s lets the slide finish, because the positions below are compared exactly.
        game.RunSeconds(0.6f);
        var panel = Object("MenuBody/Exit").Transform.LocalPosition;
        var centre = Object("MenuBody/Center").Transform.LocalPosition;
        // The two panels trade places 480 units apart: Exit comes to 0 while Center goes to -480,
        // and cancelling puts Exit back at 480 and Center at 0.
        Assert.Equal((0f, -480f), (panel.X, centre.X));
        Menu.exit_cancel();
        game.RunSeconds(0.6f);
        Assert.Equal((480f, 0f), (Object("MenuBody/Exit").Transform.LocalPosition.X, Object("MenuBody/Center").Transform.LocalPosition.X));
        Assert.False(game.Host.QuitRequested);
        Menu.exit_okay();
        // The request is raised by the handler itself, with no frame in between.
        Assert.True(game.Host.QuitRequested);
    }
}
