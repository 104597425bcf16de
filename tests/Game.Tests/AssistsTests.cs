/*
 * Checks that the speed set through Assists scales the frame's DeltaTime, gives way to zero in the
 * escape menu and is back after it, after a reload and after a scene change. The second test walks
 * the speed up and down with faster and slower. The percentage is static, so both tests end by
 * setting it to 100.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The game speed assist is a factor of its own: pause, reloads and scene changes keep it.</summary>
public sealed class AssistsTests : IDisposable
{
    public void Dispose()
    {
        new_game.reset();
        Assists.invincible = false;
    }

    [Fact]
    public void Half_speed_survives_pause_and_resume_a_reload_and_a_scene_change()
    {
        var game = GameFixture.Start("segment_2");
        Assists.set_game_speed(game.Host, 50);
        game.Step(2);
        Assert.Equal(game.FrameTime * 0.5f, game.Host.Time.DeltaTime, 5);

        game.Tap(Key.Escape);
        game.Step(2);
        Assert.True(escapemenu_manager.in_escapemenu);
        Assert.Equal(0f, game.Host.Time.DeltaTime);
        game.Tap(Key.Escape);
        game.Step(2);
        Assert.False(escapemenu_manager.in_escapemenu);
        Assert.Equal(game.FrameTime * 0.5f, game.Host.Time.DeltaTime, 5);

        game.Load("segment_2"); // a death's reload loads the scene again
        game.Step(2);
        game.Load("segment_3");
        game.Step(2);
        Assert.Equal(game.FrameTime * 0.5f, game.Host.Time.DeltaTime, 5);
        Assert.Equal(50, Assists.game_speed_percent);
        Assists.set_game_speed(game.Host, 100);
    }

    /// <summary>
    /// The speeds form a ring from 50 to 100: slower from 50 goes to 100, and faster from 100 goes
    /// to 50.
    /// </summary>
    [Theory]
    [InlineData(100, false, 90)]
    [InlineData(50, false, 100)]
    [InlineData(70, true, 80)]
    [InlineData(100, true, 50)]
    public void The_speed_arrows_go_round_in_steps_of_ten(int from, bool faster, int to)
    {
        var game = GameFixture.Start();
        Assists.set_game_speed(game.Host, from);
        if (faster)
            Assists.faster(game.Host);
        else
            Assists.slower(game.Host);
        Assert.Equal(to, Assists.game_speed_percent);
        // GameSpeed is the percentage as a factor: 70 made faster gives 80, which is 0.8.
        Assert.Equal(to / 100f, game.Host.Time.GameSpeed, 3);
        Assists.set_game_speed(game.Host, 100);
    }
}
