/*
 * Plays the dice game on its real physics, by clicking the die or pressing keys and pad buttons,
 * and watches the pieces, the pointer and the turn. Board sets up a seeded game with the board
 * placed in a story scene. A throw is allowed while can_click is true; a landing draws a number,
 * the pieces hop, and the turn passes to Simon and back. The match is over when house_door.talk_id
 * becomes "simon_mad".
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class BoardGameTests
{
    private sealed class Board
    {
        /// <param name="fromNora">Where the board stands, in metres right of Nora; null for the middle of the view.</param>
        public Board(int seed, float? fromNora = null)
        {
            Game = GameFixture.Start();
            // Seeded before the scene loads, so the draws made from there on repeat for the same
            // seed.
            Game.Host.Random.Reseed(seed);
            // Any story scene gives the sound table and the music; the board stands on its own colliders.
            Game.Load("segment_6");
            Game.Step();
            var x = fromNora is { } gap ? Game.Host.Objects.FindWithTag("Player")!.Transform.Position.X + gap : 0f;
            Root = Game.Host.Instantiate("board_game", new Vector3(x, 6f, 0f));
            Root.GetComponent<Animator>()!.SetBool("game", true);
            Game.Step(2);
            Die = Game.Host.Objects.FindComponent<dice_roll>()!;
            // An object that starts inactive takes the place of the touch controls; the end of the
            // game must switch it on, which the test reads from ActiveSelf.
            Rig = Game.Host.CreateObject("TouchRigStandIn");
            Rig.SetActive(false);
            Die.obj = Rig;
        }

        public HeadlessGame Game { get; }
        public GameObject Root { get; }
        public dice_roll Die { get; }
        public GameObject Rig { get; }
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
        // Indexed by piece number, 1 for Simon and 2 for her; slot 0 is unused.
        var hops = new[] { 0, 0, 0 };
        var simonTurns = 0;
        var lastTurn = die.turn;
        var clicks = 0;
        var wasRising = new[] { false, false, false };
        // The condition also plays the game: whenever it is evaluated it throws if the die allows
        // it, counts turns and hops, and then says whether the end has come.
        board.Game.RunUntil(() =>
        {
            if (die.can_click)
            {
                die.click();
                clicks++;
            }
            // Counts the change into Simon's turn, so a turn that lasts many frames counts once.
            if (die.turn != lastTurn && die.turn == dice_roll.SimonTurn)
                simonTurns++;
            lastTurn = die.turn;
            for (var n = 1; n <= 2; n++)
            {
                var rising = board.Piece(n).Velocity.Y > 3f;
                // A hop is counted when the upward speed first passes 3: speeds of 0, 5, 4, 2 in a
                // row make one hop.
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
        // Her last throw ends the game before Simon can answer it: three throws of hers go with
        // two turns of his.
        Assert.Equal(clicks - 1, simonTurns);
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
        // Still waiting for a landing after a throw: the die came to rest, yet number_picked is 0,
        // which means nothing drawn.
        Assert.True(die.can_choose_number);
        Assert.Equal(0, die.number_picked);
        Assert.Equal(Vector3.One, board.Pointer.Transform.LocalScale);

        die.click();
        Assert.Equal(Vector3.Zero, board.Pointer.Transform.LocalScale);
        // The speed just after the throw. Gravity has lowered it three steps later, and a second
        // throw would bring it back up.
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
        // The number may count down while the piece moves, so it is not compared for equality; a
        // larger one would mean a second draw.
        Assert.True(die.number_picked <= drawn);
    }

    [Theory]
    [InlineData("E")]
    [InlineData("Return")]
    [InlineData("Space")]
    [InlineData("pad south")]
    [InlineData("pad north")]
    public void Interact_or_a_confirm_throws_on_her_turn_from_the_room_only(string press)
    {
        // At 20 m a press does nothing, while the board at 10.6 m below answers it; the limit lies
        // between the two.
        var far = new Board(1, fromNora: 20f);
        Press(far.Game, press);
        Assert.True(far.Die.can_click, "a key threw from outside the room");

        var board = new Board(1, fromNora: 10.6f);
        var die = board.Die;
        var hint = board.Root.Transform.Find("Play/Pointer/Hint")!.GameObject;
        board.Game.Step();
        Assert.True(hint.ActiveSelf);
        scene_manager.in_dialog = true;
        Press(board.Game, press);
        Assert.True(die.can_click, "a key threw during a dialogue");
        scene_manager.in_dialog = false;

        // The same press that was ignored during the dialogue now throws, so the dialogue alone
        // had held it back.
        Press(board.Game, press);
        Assert.False(die.can_click);
        Assert.Equal(Vector3.Zero, board.Pointer.Transform.LocalScale);
        Assert.False(hint.ActiveSelf);
        Assert.True(die.my_rigidbody!.Velocity.Y > 0f, "the die did not fly");
    }

    // A key tapped, or a pad button held for a frame, then a frame without it.
    private static void Press(HeadlessGame game, string press)
    {
        if (!press.StartsWith("pad ", StringComparison.Ordinal))
        {
            game.Tap(Enum.Parse<Key>(press));
            game.Step(2);
            return;
        }
        var down = new GamepadState(Connected: true, South: press == "pad south", West: false, East: false, North: press == "pad north",
            Start: false, DpadLeft: false, DpadRight: false, StickX: 0f);
        var frame = 0;
        // The first frame sees the button down, later ones see it up. The handler is removed
        // afterwards, or it would go on feeding its released pad into later presses.
        void Feed(HeadlessGame g) => g.Host.Input.SetGamepad(frame++ == 0 ? down : down with { South = false, North = false });
        game.BeforeFrame += Feed;
        game.Step(2);
        game.BeforeFrame -= Feed;
    }
}
