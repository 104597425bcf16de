/*
 * Walks, jumps, drops and dashes the player on a PlayerStage and compares the sound names it hears
 * with what the ground should give. Each test builds its own stage, whose constructor lets her
 * settle and then empties the list. From there input goes in through stage.Game and names come out
 * in order through stage.Heard. Where Forget is called decides which sounds an assertion counts.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class PlayerSoundTests
{
    [Theory]
    [InlineData("segment_1", "mud")]
    [InlineData("segment_13", "mud")]
    [InlineData("segment_4", "wood")]
    public void Steps_take_off_and_landing_sound_of_the_scenes_ground(string scene, string surface)
    {
        var stage = new PlayerStage(scene);
        stage.Game.Hold(Key.D);
        // 1.2 s is five gaps of 0.24 s: steps at 0, 0.24, 0.48, 0.72 and 0.96 make five, and a
        // sixth falls right on the end, so frame rounding decides it.
        stage.Game.RunSeconds(1.2f);
        var steps = stage.Heard.Where(s => s.StartsWith("step on ", StringComparison.Ordinal)).ToList();
        // One step every 0.24 s while she walks, the first at once.
        Assert.InRange(steps.Count, 5, 6);
        Assert.All(steps, s => Assert.Matches($"^step on {surface} [123]$", s));
        Assert.True(steps.Distinct().Count() > 1, "the three steps are drawn at random");

        // Stop and let a few frames pass before forgetting, as the exact list below would fail on
        // a single stray step.
        stage.Game.Release(Key.D);
        stage.Game.Step(5);
        stage.Forget();
        stage.Game.TapButton("Jump");
        stage.Game.RunSeconds(1.5f);
        Assert.Equal([$"jump from {surface}", $"land on {surface}"], stage.Heard);
    }

    [Fact]
    public void A_walk_taken_up_again_while_the_last_step_waits_keeps_one_step_at_a_time()
    {
        static bool IsStep(string s) => s.StartsWith("step on ", StringComparison.Ordinal);
        var stage = new PlayerStage("segment_4");
        stage.Game.Hold(Key.D);
        stage.Game.RunSeconds(0.6f);
        stage.Forget();
        // Stops on the frame a step is heard, so the release below falls early in the 0.24 s gap.
        Assert.True(stage.Game.RunUntil(() => stage.Heard.Any(IsStep), 0.5f));
        // Let go just after a step and walk on before the next one is due: the steps keep their
        // pace rather than going twice over.
        stage.Game.Step(2);
        stage.Game.Release(Key.D);
        stage.Game.Step(3);
        stage.Game.Hold(Key.D);
        stage.Forget();
        stage.Game.RunSeconds(1.2f);
        // One chain gives about five steps in 1.2 s; two chains running together would give about
        // ten.
        Assert.InRange(stage.Heard.Count(IsStep), 4, 6);
    }

    [Fact]
    public void A_ghost_platform_lands_on_wood_even_on_mud_and_leaves_in_silence()
    {
        var stage = new PlayerStage("segment_1");
        stage.Box("ghost_platform", new Vector2(12f, 3f), new Vector2(4f, 0.3f), layer: 0, body: false);
        stage.Player.Transform.Position = new Vector3(12f, 4f, 0f);
        stage.Game.RunSeconds(0.6f);
        Assert.True(player_movement.grounded);
        // Lifting her off the ground through the transform is heard as a jump, though no button
        // was pressed.
        Assert.Equal(["jump from mud", "land on wood"], stage.Heard);

        stage.Forget();
        stage.Game.Hold(Key.D);
        // The platform ends at x = 14 (12 + 4 / 2), so she walks off it and drops to the mud.
        stage.Game.RunSeconds(1.5f);
        Assert.DoesNotContain(stage.Heard, s => s.StartsWith("jump from", StringComparison.Ordinal));
        Assert.Contains("land on mud", stage.Heard);
    }

    [Fact]
    public void A_dash_from_a_walk_silences_the_steps_until_she_lands()
    {
        var stage = new PlayerStage();
        stage.Game.Hold(Key.D);
        stage.Game.RunSeconds(0.5f);
        stage.Forget();
        stage.Game.Tap(Key.LeftShift);
        // She is still grounded when the key is tapped, so without this wait the next one would
        // end at once.
        stage.Game.RunUntil(() => !player_movement.grounded, 0.2f);
        stage.Game.RunUntil(() => player_movement.grounded, 1f);
        // Nothing between the dash and the landing; the landing starts the steps again at once
        // (the dash stopped them but left them marked as running).
        Assert.Equal(["dash dissolve", "jump from wood", "land on wood"], stage.Heard.Take(3));
        Assert.StartsWith("step on wood", Assert.Single(stage.Heard.Skip(3)));
    }
}
