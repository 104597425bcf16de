/*
 * Checks in the four boss scenes that the touch controls are covered and offer no buttons while
 * the boss intro is up, and that Return brings back Jump. Each wait watches a game flag, and one
 * further step lets the pads follow it.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class FightTouchPadsTests
{
    [Theory]
    [InlineData("segment_5")]
    [InlineData("segment_7")]
    [InlineData("segment_9")]
    [InlineData("segment_11")]
    public void The_boss_intro_screen_lies_over_the_pads_until_the_fight_begins(string scene)
    {
        TestStage.ResetGame();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load(scene);
        Assert.True(game.RunUntil(() => scene_manager.can_next_boss, 3f));
        game.Step();
        Assert.True(game.Host.Touch.Covered);
        Assert.Empty(game.Host.Touch.Buttons);

        game.Tap(Key.Return);
        Assert.True(game.RunUntil(() => fox_movement.im_protected, 3f));
        game.Step();
        Assert.False(game.Host.Touch.Covered);
        Assert.Contains(game.Host.Touch.Buttons, b => b.Button == "Jump");
    }
}
