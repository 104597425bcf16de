/*
 * Checks how the controller turns raised call_dialog flags into the dialogue that runs. It copies
 * the chosen arrays into static fields that the runner reads, taking lines and titles from the
 * Spanish store when that language is set. The last test covers which key presses reach a running
 * dialogue.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class DialogueSelectionTests : IDisposable
{
    private readonly DialogueStage stage = new();

    public void Dispose() => stage.Dispose();

    private scene_manager Controller => stage.Find("SceneController").GetComponent<scene_manager>()!;

    private spanish_talk_texts Spanish => stage.Find("Dialogue").GetComponent<spanish_talk_texts>()!;

    [Fact]
    public void In_Spanish_the_lines_and_titles_come_from_the_store_and_portraits_and_voices_stay_the_controllers()
    {
        // Set after the stage exists, because its constructor puts the language back to english.
        scene_manager.language = "spanish";
        stage.Request(2);
        Assert.True(scene_manager.in_dialog && stage.Runner.is_dialog);
        // Reference checks show which component supplied an array; equal contents wouldn't prove
        // that.
        Assert.Same(Spanish.text2_texts, scene_manager.texts);
        Assert.Same(Spanish.text2_titles, stage.Runner.titles);
        Assert.Same(Controller.text2_animators, stage.Runner.animators);
        Assert.Same(Controller.text2_voices, stage.Runner.voices);
        Assert.StartsWith("P", scene_manager.typed_text(), StringComparison.Ordinal);
    }

    [Fact]
    public void Requests_raised_together_are_served_in_ascending_order_in_one_tick()
    {
        // Raised in reverse to show that the numbers decide the order. Dialogue 2 is served last
        // and so is the one left in place.
        scene_manager.call_dialog_2 = true;
        scene_manager.call_dialog_1 = true;
        stage.Game.Step();
        Assert.False(scene_manager.call_dialog_1 || scene_manager.call_dialog_2);
        Assert.Same(Controller.text2_texts, scene_manager.texts);
        Assert.Same(Controller.text2_texts, stage.Runner.sentences);
        Assert.Same(Controller.text2_animators, scene_manager.animators);
    }

    [Fact]
    public void A_request_for_a_dialogue_the_scene_lacks_is_reported_and_starts_nothing()
    {
        // The stage defines no text7 arrays.
        stage.Request(7);
        Assert.False(scene_manager.in_dialog);
        Assert.Contains(stage.Game.Log.Errors, e => e.Contains("dialogue 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Key_E_does_not_advance_a_dialogue_and_the_pause_menu_holds_it()
    {
        stage.Request(1);
        stage.Game.Tap(Key.E);
        stage.Game.Step(2);
        // Typing all of it takes about 0.76 s because of the comma's wait, so a full line this
        // early could come only from an accepted press.
        Assert.NotEqual("Hi, you.", scene_manager.typed_text());
        escapemenu_manager.in_escapemenu = true;
        stage.Press();
        Assert.NotEqual("Hi, you.", scene_manager.typed_text());
        escapemenu_manager.in_escapemenu = false;
        // The same press works once the menu is closed, so the menu alone held it back.
        stage.Press();
        Assert.Equal("Hi, you.", scene_manager.typed_text());
    }
}
