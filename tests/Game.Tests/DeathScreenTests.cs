using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// A death in segment 1 (its pause menu carries the death screen, as every story scene's does):
/// the screen stands until the restart, a confirm after its first second ends it, and no press
/// serves both the death screen and the scene that starts over.
/// </summary>
public sealed class DeathScreenTests : IDisposable
{
    private readonly HeadlessGame game;
    private readonly int loadsBefore;

    public DeathScreenTests()
    {
        game = GameFixture.Start("segment_1");
        game.Step(2);
        loadsBefore = game.Host.SceneLoads;
    }

    public void Dispose() => new_game.reset();

    private List<string> Ads => ((DesktopAdvertising)game.Host.Services.Ads).Requests;
    private death_screen Screen => game.Host.Objects.FindComponent<death_screen>()!;
    private bool Restarted => game.Host.SceneLoads > loadsBefore;

    private void Die()
    {
        scene_manager.in_dialog = false;
        player_manager.health = 1;
        player_manager.can_get_hit = true;
        game.Host.Objects.FindComponent<player_damage>()!.hit();
        Assert.True(Screen.showing);
        Assert.True(Screen.screen!.ActiveSelf);
    }

    // Seconds from the death to the restart, with one press of each key at the given time.
    private float RestartTime(float pressAt, params Key[] keys)
    {
        Die();
        var diedAt = game.Host.Time.UnscaledTime;
        var pressed = false;
        while (!Restarted && game.Host.Time.UnscaledTime - diedAt < 10)
        {
            if (!pressed && game.Host.Time.UnscaledTime - diedAt >= pressAt)
            {
                pressed = true;
                foreach (var key in keys)
                    game.Tap(key);
            }
            game.Step();
        }
        Assert.True(Restarted, "the scene never started over");
        return (float)(game.Host.Time.UnscaledTime - diedAt);
    }

    [Theory]
    [InlineData(99f, new Key[0], 4.5f)] // no press: it stands its full time
    [InlineData(0.5f, new[] { Key.Space }, 4.5f)] // too early: ignored
    [InlineData(1.2f, new[] { Key.Space }, 1.5f)] // counted, but the reward comes with the fade's end
    [InlineData(2f, new[] { Key.Return }, 2f)]
    [InlineData(2f, new[] { Key.Escape }, 4.5f)] // Escape does not end it
    [InlineData(2f, new[] { Key.Space, Key.Escape }, 2f)] // one press: the screen's, never the pause menu's
    public void The_screen_stands_until_the_restart_and_a_confirm_after_one_second_ends_it(float pressAt, Key[] keys, float restartAt)
    {
        Assert.InRange(RestartTime(pressAt, keys), restartAt - 0.02f, restartAt + 0.05f);
        Assert.Equal(loadsBefore + 1, game.Host.SceneLoads);
        Assert.Equal("segment_1", game.Host.SceneName);

        // The restarted scene runs, unpaused, and no press was carried into it.
        game.Step(3);
        Assert.False(escapemenu_manager.in_escapemenu);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Equal(["ShowVideo"], Ads);
        Assert.False(Screen.showing);
        Assert.False(Screen.screen!.ActiveSelf);
        Assert.Equal(loadsBefore + 1, game.Host.SceneLoads);
    }

    [Fact]
    public void A_click_after_the_first_second_ends_it_and_a_lost_focus_opens_no_pause_menu()
    {
        Die();
        game.RunSeconds(1.6f);
        game.Host.NotifyFocus(false);
        game.Step();
        Assert.False(escapemenu_manager.in_escapemenu);
        Assert.False(Restarted);
        game.Click(new Vector2(640, 360));
        game.Step(2);
        Assert.True(Restarted);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void Nora_falls_and_the_line_is_in_the_games_language(string language)
    {
        scene_manager.language = language;
        Die();
        game.RunSeconds(1.5f);
        var picture = Screen.screen!.Transform;
        var row = InterfaceTexts.Default.TryRow("death_line", out var pair) ? pair : default;
        Assert.Equal(language == "english" ? row.First : row.Second, picture.Find("Line")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.True(picture.Find("Hint")!.GameObject.ActiveSelf);
        Assert.Equal("falling", Screen.nora!.CurrentState);
    }
}
