/*
 * Plays the dice board game with real physics. Board loads a story scene, places the board above
 * it and hands out the die, the pieces and the pointer. One test plays whole games for several
 * seeds, clicking whenever the die allows it and counting turns and hops from outside; the other
 * checks when a throw may draw a number. The seed fixes the draws, so a failure can be repeated.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class BoardGameTests
{
    private sealed class Board
    {
        public Board(int seed)
        {
            Game = GameFixture.Start();
            // Reseeded before the scene and the board exist, so whatever they draw follows from
            // the seed too.
            Game.Host.Random.Reseed(seed);
            // Any story scene gives the sound table and the music; the board stands on its own colliders.
            Game.Load("segment_6");
            Game.Step();
            Root = Game.Host.Instantiate("board_game", new Vector3(0f, 6f, 0f));
            Root.GetComponent<Animator>()!.SetBool("game", true);
            Game.Step(2);
            Die = Game.Host.Objects.FindComponent<dice_roll>()!;
            Rig = Game.Host.CreateObject("TouchRigStandIn");
            // Starts inactive, so finding it active after the game shows that the ending switched
            // it on.
            Rig.SetActive(false);
            Die.obj = Rig;
        }

        public HeadlessGame Game { get; }
        public GameObject Root { get; }
        public dice_roll Die { get; }
        public GameObject Rig { get; }
        /// <summary>
        /// Piece 1 is Simon's and piece 2 is hers.
        /// </summary>
        public Rigidbody2D Piece(int n) => Root.Transform.Find($"Play/Piece{n}")!.GameObject.GetComponent<Rigidbody2D>()!;
        public GameObject Pointer => Root.Transform.Find("Play/Pointer")!.GameObject;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_game_ends_on_her_sixth_step_with_Simon_one_step_a_turn(int seed)
    {
        var board = new Board(seed);
        var die = board.Die;
        var hops = new[] { 0, 0, 0 };
        var simonTurns = 0;
        var lastTurn = die.turn;
        var clicks = 0;
        var wasRising = new[] { false, false, false };
        // The condition also plays the game: each call clicks if it can, then updates the counts.
        // It ends at the closing talk id or after 120 s, and the first assertion below tells the
        // two apart.
        board.Game.RunUntil(() =>
        {
            if (die.can_click)
            {
                die.click();
                clicks++;
            }
            if (die.turn != lastTurn && die.turn == dice_roll.SimonTurn)
                simonTurns++;
            lastTurn = die.turn;
            for (var n = 1; n <= 2; n++)
            {
                // A hop is counted when the upward speed first passes 3, not on each frame above
                // it. wasRising remembers the last state, so one jump over many frames adds one.
                var rising = board.Piece(n).Velocity.Y > 3f;
                if (rising && !wasRising[n])
                    hops[n]++;
                wasRising[n] = rising;
            }
            return house_door.talk_id == "simon_mad";
        }, 120f);

        Assert.Equal("simon_mad", house_door.talk_id);
        Assert.Equal(dice_roll.GoalSteps, die.player2_position);
        Assert.Equal(6, hops[2]);
        Assert.Equal(simonTurns, hops[1]);
        // Her last throw ends the game before Simon moves again. Three clicks, for example, go
        // with two turns and two hops of Simon's.
        Assert.Equal(clicks - 1, simonTurns);
        // A throw moves her at least one step, so six steps take at most six throws.
        Assert.InRange(clicks, 1, 6);
        // The end: the board put away, the touch controls back, dialogue 17 asked for.
        Assert.False(board.Root.GetComponent<Animator>()!.GetBool("game"));
        Assert.True(board.Rig.ActiveSelf);
        Assert.True(scene_manager.call_dialog_17);
    }

    [Fact]
    public void Landings_before_the_first_throw_and_clicks_in_the_air_draw_nothing()
    {
        var board = new Board(1);
        var die = board.Die;
        // The die has settled on the board without a throw.
        board.Game.RunSeconds(1.5f);
        Assert.True(die.can_choose_number);
        Assert.Equal(0, die.number_picked);
        Assert.Equal(Vector3.One, board.Pointer.Transform.LocalScale);

        die.click();
        Assert.Equal(Vector3.Zero, board.Pointer.Transform.LocalScale);
        // Three steps of gravity must lower this upward speed. A second throw would set it back to
        // the full lift, and the check right after the click would see that.
        var lift = die.my_rigidbody!.Velocity.Y;
        board.Game.Step(3);
        die.click();
        Assert.True(die.my_rigidbody.Velocity.Y < lift, "a click in the air threw the die again");

        // One landing counts; the bounces after it do not draw again.
        board.Game.RunUntil(() => !die.can_choose_number, 4f);
        var drawn = die.number_picked;
        Assert.InRange(drawn, 1, 6);
        board.Game.RunSeconds(0.5f);
        Assert.False(die.can_choose_number);
        // The number may have gone down since the draw, but a fresh draw from a bounce could raise
        // it.
        Assert.True(die.number_picked <= drawn);
    }
}
