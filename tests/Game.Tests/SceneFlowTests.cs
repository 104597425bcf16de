using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_logo_leads_to_the_intro_and_the_intro_to_the_menu_after_eight_seconds()
    {
        var game = GameFixture.Start("vantrel_logo");
        game.RunUntilScene("vantrel_intro", 10f);
        // The intro's controller reset the registry on creation.
        Assert.Equal("Nora", player_manager.human_name);
        Assert.Equal("", house_door.talk_id);

        var waited = game.RunUntilScene("main_menu", 10f);
        Assert.InRange(waited, 7.95f, 8.1f);
        game.Step();
        Assert.Equal("main_menu", scene_manager.current_scene);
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
        typeof(segment_manager).GetField($"change_to_{request}")!.SetValue(null, true);

        game.RunUntilScene("loading", 1.6f);
        var ads = (DesktopAdvertising)game.Host.Services.Ads;
        var shown = game.RunUntilScene(expected, 5f);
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
        game.RunSeconds(6f);
        Assert.Equal("loading", game.Host.SceneName);
        Assert.Equal(current, scene_manager.current_scene);
    }

    [Fact]
    public void The_loading_scene_keeps_the_current_scene()
    {
        var game = GameFixture.Start("segment_3");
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
        game.RunSeconds(1.4f);
        Assert.True(buffer.ActiveSelf);
        game.RunSeconds(0.2f);
        Assert.False(buffer.ActiveSelf);
        Assert.False(postprocessing_lerp.transition_turned_on);
        Assert.False(postprocessing_lerp.transition_turned_off);
    }
}
