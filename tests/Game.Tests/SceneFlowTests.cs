/*
 * Runs the scene chain from the logo through the intro to the menu, and from a segment through the
 * loading scene to the next one, in a headless game stepped by simulated time. The tests set
 * static registry fields or tap keys, run until a named scene is reached or a limit passes, and
 * then check where the game is and what the registry holds. scene_manager.current_scene links the
 * scenes: the loading scene reads it to pick both its picture and its destination, so a test sets
 * it before loading.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_logo_plays_its_sting_and_leads_to_the_intro_and_the_intro_to_the_menu_after_eight_seconds()
    {
        var game = GameFixture.Start("vantrel_logo");
        game.Step();
        Assert.Contains(game.Host.Components.OfType<AudioSource>(), s => s is { Clip.Name: "logo_sting", IsPlaying: true });
        game.RunUntilScene("vantrel_intro", 10f);
        // The intro's controller reset the registry on creation.
        Assert.Equal("Nora", player_manager.human_name);
        Assert.Equal("", house_door.talk_id);

        var waited = game.RunUntilScene("main_menu", 10f);
        // The wait is counted from the intro's arrival, not from the start of the game, so it
        // measures the intro's own eight seconds.
        Assert.InRange(waited, 7.95f, 8.1f);
        game.Step();
        Assert.Equal("main_menu", scene_manager.current_scene);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("vantrel_logo", 1.5f, Key.Return, 1.5f)] // the logo's skip skips the intro too
    [InlineData("vantrel_logo", 0.5f, Key.Space, 12f)] // the first second takes no press
    [InlineData("vantrel_intro", 1.5f, Key.Space, 5.5f)] // the logo's 4 s, then the intro's skip
    [InlineData("vantrel_intro", 0.5f, Key.Return, 12f)]
    public void A_press_after_their_first_second_skips_the_logo_and_the_intro_with_the_reset_done(string scene, float pressAt, Key key, float menuAt)
    {
        // Both kinds of row start at the logo, so the intro is entered with the clock already at
        // about 4 s.
        var game = GameFixture.Start("vantrel_logo");
        // These values are wrong on purpose. A skip from the logo must still end with Nora and 5
        // health, which shows that the reset does not depend on watching the intro.
        player_manager.human_name = "scribbled";
        player_manager.health = 2;
        if (scene == "vantrel_intro")
            game.RunUntilScene("vantrel_intro", 5f);
        var sceneStart = game.Host.Time.UnscaledTime;
        game.RunSeconds(pressAt);
        game.Tap(key);
        game.RunUntilScene("main_menu", 14f);
        // Intro rows are measured from clock zero, logo rows from the scene's start. A press 1.5 s
        // into the intro therefore gives 4 + 1.5 = 5.5, and an ignored press gives 4 + 8 = 12.
        var reached = (float)game.Host.Time.UnscaledTime - (scene == "vantrel_intro" ? 0f : (float)sceneStart);
        Assert.InRange(reached, menuAt - 0.05f, menuAt + 0.15f);

        // The menu as after the intro: the registry reset, and the press spent on the skip.
        game.Step(2);
        Assert.Equal("main_menu", scene_manager.current_scene);
        Assert.Equal(("Nora", 5), (player_manager.human_name, player_manager.health));
        Assert.False(scene_manager.call_dialog_1 || scene_manager.next_segment_dialog);
        // A skip flag left raised would outlive the scene change, because it is static.
        Assert.False(opening_skip.skip_next_opening);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("segment_1", 2, "segment_2")]
    [InlineData("segment_5", 9, "segment_6")] // the loading scene reads the current scene, not the request's number
    [InlineData("segment_12", 13, "segment_13")]
    [InlineData("segment_13", 13, "vantrel_logo")]
    public void A_change_request_goes_through_loading_to_the_next_scene(string from, int request, string expected)
    {
        var game = GameFixture.Start(from);
        game.Step();
        // The request flags are static fields with the number in their name, so the row's number
        // picks one by reflection. The segment_5 row raises change_to_9 and still expects
        // segment_6.
        typeof(segment_manager).GetField($"change_to_{request}")!.SetValue(null, true);

        game.RunUntilScene("loading", 1.6f);
        var ads = (DesktopAdvertising)game.Host.Services.Ads;
        var shown = game.RunUntilScene(expected, 5f);
        // The elapsed time starts when the loading scene appears, so this is a minimum showing
        // time of two seconds.
        Assert.True(shown >= 2f, $"the loading scene showed for {shown} s");
        Assert.Contains("ShowYS", ads.Requests);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("main_menu", "loading_screen")]
    [InlineData("segment_1", "loading_screen_house")]
    [InlineData("segment_6", "loading_screen_house")]
    [InlineData("segment_12", "loading_screen")]
    [InlineData("segment_13", "loading_screen")]
    public void The_loading_picture_is_of_where_the_story_goes_next(string current, string picture)
    {
        var game = GameFixture.Start();
        // Set before the load, because the picture is chosen from this value as the loading scene
        // comes up.
        scene_manager.current_scene = current;
        game.Load("loading");
        Assert.Equal(picture, game.Host.Objects.Find("Backdrop")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("development_bv")]
    public void An_unlisted_current_scene_leaves_the_loading_scene_waiting(string? current)
    {
        var game = GameFixture.Start();
        scene_manager.current_scene = current;
        game.Load("loading");
        // Six seconds exceed the five within which a listed scene must have left loading.
        game.RunSeconds(6f);
        Assert.Equal("loading", game.Host.SceneName);
        Assert.Equal(current, scene_manager.current_scene);
    }

    [Fact]
    public void The_loading_scene_keeps_the_current_scene()
    {
        var game = GameFixture.Start("segment_3");
        // This step lets the segment's controller record segment_3 as the current scene. If
        // loading overwrote it, the next destination could not be worked out.
        game.Step();
        game.Host.LoadScene("loading");
        game.Step();
        Assert.Equal("segment_3", scene_manager.current_scene);
    }

    [Fact]
    public void The_buffer_screen_darkens_then_hides()
    {
        var game = GameFixture.Start("segment_2");
        var manager = game.Host.Objects.Find("SceneController")!.GetComponent<segment_manager>()!;
        var buffer = game.Host.CreateObject("Buffer");
        manager.segment_buffer = buffer;
        manager.exit_buffer();
        Assert.True(postprocessing_lerp.transition_turned_on);
        // The two runs bracket the hiding: the buffer is still active at 1.4 s and gone by 1.6 s.
        // Both transition flags must be down by then, so no fade is left requested.
        game.RunSeconds(1.4f);
        Assert.True(buffer.ActiveSelf);
        game.RunSeconds(0.2f);
        Assert.False(buffer.ActiveSelf);
        Assert.False(postprocessing_lerp.transition_turned_on);
        Assert.False(postprocessing_lerp.transition_turned_off);
    }
}
