/*
 * Checks that a heart's sprite follows its colour: after segment_13 opens, the first of five
 * hearts has the full sprite and the others the lost one, and giving hearts[3] the full colour
 * swaps its sprite within one frame.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class HealthBarLookTests
{
    [Fact]
    public void Lost_points_show_the_grey_heart_and_full_ones_the_red()
    {
        TestStage.ResetGame();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load("segment_13");
        game.Step(5);
        var hearts = scene_manager.health_points!;
        // The road home opens on one point left.
        Assert.Equal(["health_point", "health_point_lost", "health_point_lost", "health_point_lost", "health_point_lost"],
            hearts.Select(static h => h.Sprite?.Name));
        hearts[3].Color = segement_start.FullPointColor;
        game.Step();
        Assert.Equal("health_point", hearts[3].Sprite?.Name);
    }
}
