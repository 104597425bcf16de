/*
 * Covers the question asked at each of the three cakes. BiteQuestionTests uses a ShowcaseStage: an
 * interaction code opens the question, the methods of button_manager answer it, and the result is
 * read from static fields of player_manager and postprocessing_lerp. BiteQuestionKeyboardTests
 * opens the same question in the real scene and answers with keys, which also covers the button
 * that is selected at first.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class BiteQuestionTests : IDisposable
{
    private readonly ShowcaseStage stage = new();

    public void Dispose() => stage.Dispose();

    private button_manager Buttons => stage.Get<button_manager>("Bite");

    /// <summary>
    /// The open question is known by the animator's "bite" flag, which an accepted answer clears.
    /// </summary>
    private bool Asking => stage.Get<Animator>("Bite").GetBool("bite");

    private static bool[] Bitten() => [player_manager.bit_cake_1, player_manager.bit_cake_2, player_manager.bit_cake_3];

    [Theory]
    [InlineData(10, true, new[] { true, false, false })]
    [InlineData(11, true, new[] { false, true, false })]
    [InlineData(12, true, new[] { false, false, true })]
    [InlineData(12, false, new[] { false, false, false })]
    public void A_cake_asks_the_question_and_the_answer_marks_that_cake_and_frees_her(byte code, bool yes, bool[] bitten)
    {
        // Hidden first, so that RigShown below proves that receiving the code brought the rig
        // back.
        stage.Find("CF2-FPP-Rig").SetActive(false);
        stage.Receive(code);
        Assert.True(Asking);
        // Codes 10, 11 and 12 stand for cakes 1, 2 and 3; zero means that no cake is in question.
        Assert.Equal(code - 9, player_manager.current_bite_cake);
        Assert.False(showcase_manager.receiving, "the question is closed by its buttons, not by a press");
        Assert.True(stage.RigShown);
        Assert.True(postprocessing_lerp.concentrate_turned_on);
        // A confirm press closes an ordinary showcase but must leave this question open.
        stage.Confirm();
        Assert.True(Asking);

        if (yes)
            Buttons.bite_yes();
        else
            Buttons.bite_no();
        Assert.Equal(bitten, Bitten());
        Assert.Equal((byte)0, player_manager.current_bite_cake);
        Assert.True(player_manager.can_move_triggered);
        Assert.False(Asking);
        Assert.True(postprocessing_lerp.concentrate_turned_off && !postprocessing_lerp.concentrate_turned_on);
    }

    [Fact]
    public void A_yes_with_no_cake_in_question_marks_nothing_but_frees_her()
    {
        // Set by hand, since receiving a cake's code would give a number from 1 to 3.
        player_manager.current_bite_cake = 0;
        postprocessing_lerp.concentrate_turned_on = true;
        Buttons.bite_yes();
        Assert.Equal([false, false, false], Bitten());
        Assert.True(player_manager.can_move_triggered);
        Assert.False(postprocessing_lerp.concentrate_turned_on);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_while_paused_changes_nothing_but_shows_the_rig(bool yes)
    {
        stage.Receive(11);
        // Receiving the code showed the rig, so it is hidden again to make the answer's own effect
        // visible. The pause is set only now, with the question already open.
        stage.Find("CF2-FPP-Rig").SetActive(false);
        escapemenu_manager.in_escapemenu = true;
        if (yes)
            Buttons.bite_yes();
        else
            Buttons.bite_no();
        Assert.True(stage.RigShown);
        Assert.True(Asking);
        Assert.Equal((byte)2, player_manager.current_bite_cake);
        Assert.Equal([false, false, false], Bitten());
        Assert.False(player_manager.can_move_triggered);
        Assert.True(postprocessing_lerp.concentrate_turned_on);
    }
}

/// <summary>The bite question in the kitchen as built, answered from the keyboard.</summary>
public sealed class BiteQuestionKeyboardTests
{
    private readonly HeadlessGame game = GameFixture.Start("segment_12");

    public BiteQuestionKeyboardTests()
    {
        // Switched off so that the segment's opening does not run into the question.
        game.Host.Objects.Find("SegmentStart")!.SetActive(false);
        game.Step();
        // The code has to be in place before can_showcase lets it be taken up. Code 11 gives cake
        // 2, which the last line confirms before a test presses a key.
        showcase_manager.current_interaction = 11;
        showcase_manager.can_showcase = true;
        game.RunSeconds(1.2f);
        Assert.Equal((byte)2, player_manager.current_bite_cake);
    }

    private void Press(Key key)
    {
        game.Tap(key);
        // Gives the menu time to react, so that two presses in a row are not taken together.
        game.RunSeconds(0.3f);
    }

    [Fact]
    public void Return_alone_answers_no()
    {
        // No is the choice selected at first, so a hurried Return does not bite the cake.
        Press(Key.Return);
        Assert.Equal((byte)0, player_manager.current_bite_cake);
        Assert.False(player_manager.bit_cake_2);
        Assert.True(player_manager.can_move);
    }

    [Fact]
    public void Left_then_return_takes_the_bite()
    {
        // Left moves the selection from no to yes, and Return then confirms it.
        Press(Key.Left);
        Press(Key.Return);
        Assert.True(player_manager.bit_cake_2);
        Assert.Equal((byte)0, player_manager.current_bite_cake);
    }
}
