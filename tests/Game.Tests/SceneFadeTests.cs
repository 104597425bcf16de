/*
 * Raises the static transition flags on a fight stage for segment_7, first to darken and then to
 * brighten, and reads SceneFade from the post-process volume before, between and after. The heart
 * and the plate's elements are checked just for membership in that fade, so their darkness follows
 * from the one volume value.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>A fade takes the whole picture: the HUD and the boss plate go dark with the room; the dialogue box does not.</summary>
public sealed class SceneFadeTests
{
    [Fact]
    public void The_HUD_and_the_plate_darken_with_a_transition_and_come_back_with_the_room()
    {
        var stage = new FightStage("segment_7");
        stage.Game.RunSeconds(2f);
        var volume = stage.Host.Objects.FindComponent<PostProcessVolume>()!;
        var hearts = scene_manager.health_points![0];
        var plate = stage.Host.Objects.FindComponent<boss_health_plate>()!;
        var box = stage.Host.Objects.Find("DialogBox")!;
        var boxElements = new List<UIElement>();
        // Inactive children are collected too, so elements that are hidden while no dialogue runs
        // are still checked.
        box.GetComponentsInChildren(boxElements, includeInactive: true);

        Assert.True(volume.SceneFade > 0.9f);
        Assert.True(hearts.InSceneFade);
        Assert.True(plate.fill!.InSceneFade);
        Assert.True(plate.name_label!.InSceneFade);
        Assert.NotEmpty(boxElements);
        Assert.All(boxElements, e => Assert.False(e.InSceneFade, e.GameObject.Name));

        // Four seconds leave the fade time to settle below 0.05.
        postprocessing_lerp.transition_turned_on = true;
        stage.Game.RunSeconds(4f);
        Assert.True(volume.SceneFade < 0.05f, $"still {volume.SceneFade} bright");

        postprocessing_lerp.transition_turned_on = false;
        postprocessing_lerp.transition_turned_off = true;
        stage.Game.RunSeconds(4f);
        Assert.True(volume.SceneFade > 0.95f, $"only {volume.SceneFade} bright again");
    }
}
