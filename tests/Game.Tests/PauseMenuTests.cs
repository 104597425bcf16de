/*
 * Runs the real segment_1 scene without a display and checks what opening and closing the pause
 * menu does to time, sound, adverts, delayed calls, focus and scene changes. xUnit makes a new
 * instance for each test, so each one starts its own game, and Dispose resets the static state
 * that would otherwise reach the next test. Tests open the menu by key, gamepad, lost focus or
 * direct call, and mostly judge it through AssertOpen.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The pause menu of the story scenes (segment 1 carries it, as every story scene does).</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly HeadlessGame game;

    public PauseMenuTests()
    {
        game = GameFixture.Start("segment_1");
        game.Step(2);
    }

    public void Dispose() => TestStage.ResetGame();

    private escapemenu_manager Pause => game.Host.Objects.Find("PauseMenu")!.GetComponent<escapemenu_manager>()!;
    private Transform Screen => game.Host.Objects.Find("PauseMenu")!.Transform.Find("Screen")!;
    /// <summary>
    /// Find passes over inactive objects, so this throws while the menu hides the rig; take the
    /// reference before opening.
    /// </summary>
    private GameObject Rig => game.Host.Objects.Find(TouchLayer.RigName) ?? throw new InvalidOperationException("the rig is hidden");
    /// <summary>
    /// The list grows over the whole game, so comparing it with a single entry also proves that no
    /// later step asked for another advert.
    /// </summary>
    private List<string> Ads => ((DesktopAdvertising)game.Host.Services.Ads).Requests;

    // A tap and a frame without it, so that the next tap is a new press.
    private void Press(Key key)
    {
        game.Tap(key);
        game.Step(2);
    }

    /// <summary>
    /// Checks the static flag, the time scale and the panel's place together, since a menu could
    /// get one right and leave another behind.
    /// </summary>
    private void AssertOpen(bool open)
    {
        Assert.Equal(open, escapemenu_manager.in_escapemenu);
        Assert.Equal(open ? 0f : 1f, game.Host.Time.TimeScale);
        Assert.Equal(open ? Pause.escapemenu_in : Pause.escapemenu_out, Screen.LocalPosition);
        if (open)
            Assert.Null(game.Host.Objects.Find(TouchLayer.RigName)); // a running dialogue may hide it again after closing
    }

    [Fact]
    public void Escape_opens_with_the_pause_advert_and_closes_and_a_lost_focus_opens_again_and_again()
    {
        // Held from before the first opening, so that its ActiveSelf can be read at the end
        // whatever state it is in.
        var rig = Rig;
        AssertOpen(false);
        Press(Key.Escape);
        AssertOpen(true);
        Assert.Equal(["ShowPause"], Ads);
        Press(Key.Escape);
        AssertOpen(false);

        game.Host.NotifyFocus(false);
        game.Step();
        AssertOpen(true);
        // The panel is moved away by hand; otherwise the position check below would pass on the
        // earlier opening alone. No frame runs after the second notice, so the call itself must
        // put the panel back.
        Screen.LocalPosition = Pause.escapemenu_out;
        game.Host.NotifyFocus(false); // again while open: the open steps run again
        AssertOpen(true);
        Press(Key.Escape);
        AssertOpen(false);
        Assert.True(rig.ActiveSelf);
        Assert.Equal(["ShowPause"], Ads); // the focus opens without an advert
    }

    [Fact]
    public void Naomis_piece_pauses_with_the_menu_and_plays_on_after_it()
    {
        var audio = game.Host.Objects.FindComponent<audio_manager>()!;
        var piece = audio.sounds!.First(s => s.name == audio_manager.NaomiSong).my_source!;
        audio.play_sound(audio_manager.NaomiSong);
        // The test starts the piece directly through the audio manager, so it sets this flag
        // itself.
        scene_manager.naomi_playing = true;
        Press(Key.Escape);
        Assert.True(piece.IsPaused);
        Press(Key.Escape);
        Assert.True(piece.IsPlaying);
        // The second round runs no frame between opening and resuming, so the piece must be
        // playing again as soon as resume_game returns.
        Pause.start_escapemenu();
        Pause.resume_game();
        Assert.True(piece.IsPlaying);
    }

    [Fact]
    public void A_button_only_component_clicks_and_asks_for_the_advert_but_opens_nothing()
    {
        // With this set, Escape still clicks and requests the advert, but the flag and the time
        // scale stay as they were, for a lost focus too.
        Pause.is_button = true;
        Press(Key.Escape);
        Assert.False(escapemenu_manager.in_escapemenu);
        Assert.Equal(["ShowPause"], Ads);
        var click = game.Host.Objects.FindComponent<audio_manager>()!.sounds!.First(s => s.name == button_manager.ClickSound);
        Assert.True(click.my_source!.IsPlaying);
        game.Host.NotifyFocus(false);
        Assert.False(escapemenu_manager.in_escapemenu);
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void Delayed_calls_wait_while_paused_and_run_after_resuming()
    {
        var audio = game.Host.Objects.FindComponent<audio_manager>()!;
        audio.fading_quick = true;
        // No frame runs before the pause, so the full 0.5 s is still due. Three seconds at time
        // scale 0 must use up none of it; the 0.6 s after resuming then covers it.
        audio.Invoke(nameof(audio_manager.stop_quickfade), 0.5f);
        Pause.start_escapemenu();
        game.RunSeconds(3f);
        Assert.True(audio.fading_quick);
        Pause.resume_game();
        AssertOpen(false);
        game.RunSeconds(0.6f);
        Assert.False(audio.fading_quick);
    }

    [Fact]
    public void Back_to_the_main_menu_restores_the_time_before_loading_and_goes_through_the_logo()
    {
        Press(Key.Escape);
        Pause.back_mainmenu();
        // Checked before any frame runs: delayed calls stand still at time scale 0, so it must be
        // back at 1 before the scenes change.
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Equal("segment_13", scene_manager.current_scene);
        game.RunUntilScene("loading", 1f);
        game.RunUntilScene("vantrel_logo", 6f);
        game.RunUntilScene("main_menu", 30f);
        Assert.False(escapemenu_manager.in_escapemenu); // the intro's reset closed it
    }

    [Fact]
    public void The_gamepad_start_pauses_and_the_focused_resume_answers_Return_or_east()
    {
        var pad = new GamepadState(true, false, false, false, false, false, false, false, 0f);
        // The lambda captures the variable, not its value, so each later assignment to pad is what
        // the next frame receives. Start and East are each held for one frame and then released.
        game.BeforeFrame += g => g.Host.Input.SetGamepad(pad);
        pad = pad with { Start = true };
        game.Step();
        pad = pad with { Start = false };
        game.Step();
        AssertOpen(true);
        game.Step(3);
        pad = pad with { East = true };
        game.Step();
        pad = pad with { East = false };
        game.Step();
        AssertOpen(false);

        Press(Key.Escape);
        game.RunSeconds(0.3f); // the panel stands still: the focus lands on its first button
        var focus = game.Host.Objects.Find("PauseMenu")!.GetComponent<menu_focus>()!;
        Assert.Equal("Resume", focus.focused?.Name);

        // Over the opening's dialogue: the Return that resumes does not also advance the line.
        Assert.True(scene_manager.in_dialog);
        // The assertion above matters: with no dialogue running, an unchanged index would prove
        // nothing.
        var dialogue = game.Host.Objects.FindComponent<dialog_manager>()!;
        var line = dialogue.index;
        Press(Key.Return);
        AssertOpen(false);
        Assert.Equal(line, dialogue.index);
    }
}
