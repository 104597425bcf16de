/*
 * Checks that StateSnapshot reports the changes made to a running game and no others. The test
 * takes a snapshot, changes two static fields, a position and an animator by hand, and compares
 * with a second snapshot without stepping a frame, so the game adds no changes of its own. It then
 * undoes most of the changes to test the position tolerance, and finally restores the static
 * fields.
 */
using System.Numerics;
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class StateSnapshotTests
{
    [Fact]
    public void A_snapshot_names_every_registry_field_object_and_animator_that_changed_and_nothing_else()
    {
        var run = new StoryRun(new BotOptions { From = "segment_2" });
        run.Game.Load(run.FirstScene());
        Assert.True(run.Game.RunUntil(() => run.Game.Host.SceneName == "segment_2", 10f));
        run.Game.Step(60);
        var before = StateSnapshot.Take(run.Game.Host);
        // Two snapshots with no frame between them must agree; otherwise the differences found
        // later could not be put down to the changes made here.
        Assert.Empty(StateSnapshot.Differences(before, StateSnapshot.Take(run.Game.Host)));
        Assert.Contains("player_manager.health", before.Registry.Keys);
        Assert.DoesNotContain(before.Registry.Keys, k => k.StartsWith("postprocessing_lerp.time_", StringComparison.Ordinal));

        var player = run.Game.Host.Objects.FindWithTag("Player")!;
        // Takes the first active object whose animator has at least one parameter, so the test is
        // not tied to a particular object of the scene.
        var animated = run.Game.Host.Objects.All.First(o => o.ActiveInHierarchy && o.GetComponent<Gristlemoor.Engine.Animator>()?.Controller?.ParameterNames.Any() == true);
        var animator = animated.GetComponent<Gristlemoor.Engine.Animator>()!;
        var parameter = animator.Controller!.ParameterNames.First();
        var health = player_manager.health;
        try
        {
            player_manager.health = health - 1;
            hungry_rarudude_manager.naomi_alive = !hungry_rarudude_manager.naomi_alive;
            player.Transform.Position += new Vector3(0.01f, 0f, 0f);
            // The parameter's kind is not looked up, so it is set as a float, a bool and a
            // trigger.
            animator.SetFloat(parameter, 0.5f);
            animator.SetBool(parameter, !animator.GetBool(parameter));
            animator.SetTrigger(parameter);
            var differences = StateSnapshot.Differences(before, StateSnapshot.Take(run.Game.Host));
            // Differences read as before / after. The literal 5 means the scene has to start with
            // a health of 5.
            Assert.Contains("player_manager.health: 5 / 4", differences);
            Assert.Contains("hungry_rarudude_manager.naomi_alive: true / false", differences);
            Assert.Contains(differences, d => d.StartsWith($"object {player.Path} position: ", StringComparison.Ordinal));
            Assert.Contains(differences, d => d.StartsWith($"object {animated.Path} animator: ", StringComparison.Ordinal));
            // Her children move with her; nothing else differs.
            Assert.All(differences, d => Assert.True(
                d.StartsWith("player_manager.health: ", StringComparison.Ordinal)
                || d.StartsWith("hungry_rarudude_manager.naomi_alive: ", StringComparison.Ordinal)
                || d.StartsWith($"object {player.Path}", StringComparison.Ordinal)
                || d.StartsWith($"object {animated.Path} animator: ", StringComparison.Ordinal), d));

            // Within the tolerance a position is the same.
            player_manager.health = health;
            hungry_rarudude_manager.naomi_alive = true;
            // Moves back by slightly less than the 0.01 added above, which leaves the player half
            // a tolerance from the start: a real offset, yet one that must not be reported.
            player.Transform.Position -= new Vector3(0.01f - StateSnapshot.PositionTolerance / 2f, 0f, 0f);
            Assert.DoesNotContain(StateSnapshot.Differences(before, StateSnapshot.Take(run.Game.Host)), d => d.Contains(" position: "));
        }
        finally
        {
            // These fields are static and would carry the changed values into later tests, even
            // when an assertion above fails.
            player_manager.health = health;
            hungry_rarudude_manager.naomi_alive = true;
        }
    }
}
