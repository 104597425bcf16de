/*
 * Tests a chest that starts a dialogue, with its prompt and the item it hands over, and a zone
 * that switches lights. Each test builds a WorldStage with the "things" scene, where Nora starts
 * inside both triggers, and changes the chest or static state if it needs to. Interact then makes
 * the chest write its dialogue into scene_manager's static fields, where the tests read it, while
 * the prompt marker and the heard sounds show the side effects.
 */
namespace Gristlemoor.Game.Tests;

public sealed class TalkableTests
{
    [Theory]
    [InlineData("english", "诺拉（人类）", "路易（狐狸）", "它被锁住了。")]
    [InlineData("spanish", "Nora (humana)", "Louie (zorro)", "Está cerrado.")]
    public void A_talk_gives_each_line_its_speaker_title_and_voice_in_the_language(string language, string human, string fox, string first)
    {
        var stage = new WorldStage("things", language);

        stage.Interact();

        Assert.True(scene_manager.in_dialog);
        Assert.Equal(first, scene_manager.texts![0]);
        Assert.Equal([human, fox], scene_manager.titles!);
        // Titles, voices and animators run parallel to the lines: the chest's is_player is [true,
        // false], so the first line is Nora's and the second the fox's.
        Assert.Equal([3, 1], scene_manager.voices!);
        Assert.Same(stage.Player.GetComponentInChildren<Engine.Animator>(), scene_manager.animators![0]);
        Assert.Same(stage.Fox.GetComponent<Engine.Animator>(), scene_manager.animators[1]);
        Assert.Equal(stage.PromptDown.Position, stage.Marker.Position);
    }

    [Fact]
    public void The_raised_prompt_names_the_interact_key_and_the_things_word_and_a_use_clears_the_word()
    {
        var stage = new WorldStage("things");
        string Text(string child) => stage.Marker.Find(child)!.GameObject.GetComponent<Engine.WorldText>()!.Text!;
        Assert.Equal(stage.PromptUp.Position, stage.Marker.Position);
        Assert.Equal(("[E]", "搜寻"), (Text("Key"), Text("Word")));

        stage.Interact();
        stage.Game.Step();
        Assert.Equal(stage.PromptDown.Position, stage.Marker.Position);
        Assert.Equal("", Text("Word"));
    }

    /// <summary>
    /// The whole line is compared, so the full stop in the second case is enough to keep the sound
    /// from playing.
    /// </summary>
    [Theory]
    [InlineData("它被锁住了", true)]
    [InlineData("它被锁住了。", false)]
    public void Only_a_first_line_of_exactly_the_locked_words_plays_the_locked_door(string line, bool locked)
    {
        var stage = new WorldStage("things");
        stage.Get<object_interactions>("Chest").my_text_texts![0] = line;

        stage.Interact();

        Assert.Equal(locked, stage.Heard.Contains("locked door"));
    }

    /// <summary>
    /// Code 2 is held back as 0 until received_1 is set, while code 5 passes without it.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0)]
    [InlineData(2, true, 2)]
    [InlineData(5, false, 5)]
    public void The_fuel_valve_is_handed_over_only_after_the_container(byte code, bool containerOpened, byte handed)
    {
        var stage = new WorldStage("things");
        stage.Get<object_interactions>("Chest").receive_code = code;
        player_manager.received_1 = containerOpened;

        stage.Interact();

        Assert.Equal(handed, scene_manager.receive_code);
    }

    [Fact]
    public void Interact_during_a_dialogue_or_while_frozen_starts_nothing()
    {
        var stage = new WorldStage("things");
        scene_manager.in_dialog = true;
        stage.Interact();
        Assert.Null(scene_manager.texts);

        // The dialogue flag is lowered again so that can_move alone is what stops the second try.
        scene_manager.in_dialog = false;
        player_manager.can_move = false;
        stage.Interact();
        Assert.Null(scene_manager.texts);
    }

    [Fact]
    public void A_light_zone_of_two_lights_switches_a_and_b_only_and_restores_them_on_leaving()
    {
        var stage = new WorldStage("things");
        float Intensity(string lamp) => stage.Get<Engine.Light2D>(lamp).Intensity;
        var sprite = stage.Get<Engine.SpriteRenderer>("Switch");

        // She starts in the zone, so A and B are already out. C and D are wired to the switch too,
        // but its number_lights is 2.
        Assert.Equal([0f, 0f, 0.9f, 0.9f], new[] { Intensity("LampA"), Intensity("LampB"), Intensity("LampC"), Intensity("LampD") });
        Assert.Equal("cabin_off", sprite.Sprite?.Name);

        // Walks her out of the zone, whose right edge is at x = 1.
        stage.Game.Hold(Engine.Key.D);
        stage.Game.RunSeconds(1.5f);
        Assert.Equal([0.9f, 0.9f, 0.9f, 0.9f], new[] { Intensity("LampA"), Intensity("LampB"), Intensity("LampC"), Intensity("LampD") });
        Assert.Equal("cabin_on", sprite.Sprite?.Name);
        Assert.Contains("light switch", stage.Heard);
    }
}
