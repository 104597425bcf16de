/*
 * Counts how often the metronome's tick sound starts during six simulated seconds of the
 * development_showcase scene.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class MetronomeTests
{
    [Fact]
    public void The_swinging_tip_ticks_twice_a_swing()
    {
        var game = GameFixture.Start("development_showcase");
        var tick = game.Host.Objects.FindComponent<audio_manager>()!.sounds!.First(s => s.name == "metronome tick").my_source!;
        var ticks = 0;
        var wasNew = false;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            game.Step();
            // A sound within 1.5 frames of its beginning has just started; wasNew keeps a tick
            // seen in two successive frames from counting twice.
            var isNew = tick.IsPlaying && tick.PlaybackTime <= game.FrameTime * 1.5f;
            if (isNew && !wasNew)
                ticks++;
            wasNew = isNew;
        }
        // Six seconds are five swings of 1.2 s, with a pass of the middle every 0.6 s.
        Assert.InRange(ticks, 9, 11);
    }
}
