/*
 * Drives the dialogue runner frame by frame and checks typing speed, voice blips, key presses and
 * what the end of a dialogue hands on. A test raises a numbered request, or fills the static line
 * fields for talk_interact, steps the stage's headless game, and then reads the typed text from
 * scene_manager and the line index from the runner. Time is simulated, so waits are compared with
 * a tolerance of about a frame. A typewriter at work counts as a running sequence in the
 * scheduler, which is how the tests tell typing from a finished line.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class DialogueRunnerTests : IDisposable
{
    /// <summary>
    /// A frame of 0.01 s is a fifth of the stage's type_speed, fine enough to tell a character's
    /// 0.05 s from the single frame a space takes.
    /// </summary>
    private readonly DialogueStage stage = new(frameTime: 0.01f);

    public void Dispose() => stage.Dispose();

    private static string Text => scene_manager.typed_text();
    private static string Title => scene_manager.typed_title();

    [Fact]
    public void The_eight_character_line_blips_on_its_first_and_sixth_character_and_waits_by_character()
    {
        var game = stage.Game;
        var appended = new List<(double Time, int SoundIndex)>();
        stage.Request(1);
        // The step inside Request already types the first character, so it is recorded before the
        // loop. From then on the entry count equals the number of characters seen.
        appended.Add((game.Host.Time.Time, stage.Runner.sound_index));
        // The ten second limit ends the loop if the sequence never stops; the assertions below
        // then report it.
        while (game.Host.Scheduler.RunningSequenceCount > 0 && game.Host.Time.Time < 10)
        {
            game.Step();
            if (Text.Length > appended.Count)
                appended.Add((game.Host.Time.Time, stage.Runner.sound_index));
        }
        var finished = game.Host.Time.Time;

        Assert.Equal("Hi, you.", Text);
        Assert.Equal(3, stage.Runner.voice_depth);
        // A blip sounds when the counter stood at 0, so it reads 1 right after a blipped character.
        Assert.Equal([1, 6], appended.Select((a, i) => (a.SoundIndex, Char: i + 1)).Where(a => a.SoundIndex == 1).Select(a => a.Char));

        // Wait i is the gap from character i to the next, and the last one runs to the end of the
        // sequence. "Hi, you." gives eight: 0.5 after the comma, 0.01 after the space, 1.0 after
        // the full stop, 0.05 after the rest.
        var waits = appended.Zip(appended.Skip(1), (a, b) => b.Time - a.Time).Append(finished - appended[^1].Time).ToArray();
        double[] expected = [0.05, 0.05, 0.5, 0.01, 0.05, 0.05, 0.05, 1.0];
        // A wait can only end on a frame, so it may run one frame long; the remaining thousandth
        // or less is for rounding.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(waits[i], expected[i] - 0.001, expected[i] + 0.0101);
    }

    // type_speed 0.05, frames of 0.01 s: a character 0.05 s, a comma 0.5 s, a sentence end 1.0 s, a space one frame.
    [Theory]
    [InlineData("好。走", 0.05 + 1.0 + 0.05)]
    [InlineData("好！走？", 0.05 + 1.0 + 0.05 + 1.0)]
    [InlineData("好，走、来；去：停", 5 * 0.05 + 4 * 0.5)]
    [InlineData("Sí... no", 0.05 * 4 + 1.0 + 0.01 + 0.05 * 2)] // three dots hold once, after the last
    [InlineData("好……走", 0.05 * 2 + 1.0 + 0.05)]
    [InlineData("¿Qué?!", 0.05 * 4 + 0.05 + 1.0)]
    public void Chinese_stops_hold_the_voice_like_ours_and_a_run_of_dots_holds_once(string line, double seconds)
    {
        // Of several stops in a row only the last one holds: in "¿Qué?!" the question mark takes
        // an ordinary 0.05 s and the exclamation mark 1.0 s.
        var game = stage.Game;
        var controller = stage.Find("SceneController").GetComponent<scene_manager>()!;
        // Replaces the one text of dialogue 1 by another single text, so its titles, voices and
        // animators still match in length.
        controller.text1_texts = [line];
        stage.Request(1);
        // Request has already stepped one frame, so the start is set back to the moment before it.
        // For "好。走" the expected 1.10 s is then accepted from 1.089 to 1.1404 s.
        var start = game.Host.Time.Time - game.FrameTime;
        while (game.Host.Scheduler.RunningSequenceCount > 0 && game.Host.Time.Time < 20)
            game.Step();
        Assert.Equal(line, Text);
        // Each wait may end up to a frame late.
        Assert.InRange(game.Host.Time.Time - start, seconds - 0.011, seconds + 0.0101 * (line.Length + 1));
    }

    /// <summary>
    /// Only voices 1 and 3 of these have a sound of their own; 0 and 4, on either side of the
    /// range, get the same one as 2.
    /// </summary>
    [Theory]
    [InlineData(0, "talk medium")]
    [InlineData(1, "talk deep")]
    [InlineData(2, "talk medium")]
    [InlineData(3, "talk high")]
    [InlineData(4, "talk medium")]
    public void The_voice_picks_the_blip(int voice, string sound) => Assert.Equal(sound, dialog_manager.voice_sound(voice));

    [Fact]
    public void A_one_line_dialogue_shows_the_whole_line_on_the_first_press_and_ends_on_the_second()
    {
        stage.Request(1);
        // Stops with two of eight characters typed, so that the first press meets a running
        // typewriter and completes the line instead of advancing.
        Assert.True(stage.Game.RunUntil(() => Text == "Hi", 1f));

        stage.Press();
        Assert.Equal(("Hi, you.", "Nora"), (Text, Title));
        // A hundred frames are one second: the completed line neither grows nor ends the dialogue
        // without a press.
        stage.Game.Step(100);
        Assert.Equal("Hi, you.", Text);
        Assert.True(scene_manager.in_dialog);

        stage.Press();
        Assert.False(scene_manager.in_dialog);
        Assert.Equal(("", "", 0, (byte)0), (Text, Title, stage.Runner.index, stage.Runner.receive_code));
        Assert.False(stage.Animator("Portraits/Nora").GetBool("talk"));
    }

    [Fact]
    public void A_press_during_the_wait_after_the_last_character_advances_at_once()
    {
        stage.Request(2);
        Assert.True(stage.Game.RunUntil(() => Text == "First line.", 2f));
        // The text is whole although its sequence still runs, so the press has to go by the text
        // shown and not by the scheduler.
        Assert.Equal(1, stage.Game.Host.Scheduler.RunningSequenceCount); // still in the wait after the full stop
        stage.Press();
        Assert.Equal(1, stage.Runner.index);
        Assert.StartsWith("S", Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_speaker_keeps_title_and_talk_flag_and_a_new_speaker_takes_them_over()
    {
        var nora = stage.Animator("Portraits/Nora");
        var louie = stage.Animator("Portraits/Louie");
        stage.Request(2);
        Assert.True(nora.GetBool("talk"));

        stage.Press(); // complete line 0
        stage.Press(); // on to line 1, same title
        Assert.Equal((1, "Nora"), (stage.Runner.index, Title));
        Assert.True(nora.GetBool("talk"));

        stage.Press();
        stage.Press(); // on to line 2, Louie
        Assert.Equal(2, stage.Runner.index);
        // Two frames pass in a press, so some letters may already stand; the slice accepts any
        // typed prefix of the name, and the next check rules out the whole one.
        Assert.Equal("Louie"[..Title.Length], Title);
        Assert.True(Title.Length < "Louie".Length, "the new title is typed again");
        Assert.False(nora.GetBool("talk"));
        Assert.True(louie.GetBool("talk"));
        stage.Game.Step(10);
        Assert.Equal("Louie", Title);
    }

    [Fact]
    public void Two_requests_in_one_tick_show_only_the_later_dialogue_and_one_press_completes_its_line()
    {
        // Raised without a step, so the single step inside Request finds both flags up.
        scene_manager.call_dialog_1 = true;
        stage.Request(2);
        // The typed text is passed as the expected prefix: it may have any length, but one letter
        // mixed in from dialogue 1 would fail.
        Assert.StartsWith(Text, "First line.", StringComparison.Ordinal);
        Assert.StartsWith(Title, "Nora", StringComparison.Ordinal);
        stage.Press();
        Assert.Equal(("First line.", "Nora"), (Text, Title));
        stage.Press();
        Assert.Equal(1, stage.Runner.index);
    }

    [Fact]
    public void Completing_a_line_early_stops_both_typewriters()
    {
        stage.Request(2);
        stage.Press();
        // Zero sequences means that the title's typewriter has stopped along with the line's, so
        // neither can write over the completed texts later.
        Assert.Equal(0, stage.Game.Host.Scheduler.RunningSequenceCount);
        Assert.Equal(("First line.", "Nora"), (Text, Title));
    }

    /// <summary>
    /// Releasing needs both conditions: a bite code of 1 and no showcase receiving. The second and
    /// third rows break one each.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void The_plain_end_releases_the_player_only_before_a_bite_answer_and_outside_the_showcase(byte biteCake, bool receiving, bool released)
    {
        player_manager.current_bite_cake = biteCake;
        showcase_manager.receiving = receiving;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.Equal(released, player_manager.can_move_triggered);
    }

    [Fact]
    public void A_talkable_object_freezes_the_player_and_its_item_code_goes_to_the_showcase_consuming_no_request()
    {
        // These static fields supply the line that a numbered dialogue would take from its arrays.
        // The two follow-up flags are raised beforehand to show that a dialogue ending in the
        // showcase leaves them up.
        scene_manager.texts = ["Una llave."];
        scene_manager.titles = ["Nora"];
        scene_manager.voices = [3];
        scene_manager.animators = [stage.Animator("Portraits/Nora")];
        scene_manager.receive_code = 5;
        scene_manager.next_segment_dialog = true;
        scene_manager.change_room_after_dialog = true;
        var controller = stage.Find("SceneController").GetComponent<scene_manager>()!;

        controller.talk_interact();
        Assert.True(player_manager.cant_move_triggered);
        stage.FinishDialogue();

        Assert.Equal(((byte)5, true), (showcase_manager.current_interaction, showcase_manager.can_showcase));
        Assert.True(scene_manager.next_segment_dialog && scene_manager.change_room_after_dialog);
        Assert.Equal((byte)0, stage.Runner.receive_code);
        Assert.False(player_manager.can_move_triggered);

        // A numbered dialogue afterwards hands nothing to the showcase: the code stayed consumed.
        showcase_manager.can_showcase = false;
        // Everything the first dialogue left raised is lowered, so can_showcase could only turn
        // true again if code 5 were handed over a second time.
        scene_manager.next_segment_dialog = scene_manager.change_room_after_dialog = false;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.False(showcase_manager.can_showcase);
    }
}
