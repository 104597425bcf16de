using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Simon's board game, on the die. Nora throws with a click on the die or, in the room with the board,
/// with Interact or a confirm (Return, the jump key, the pad's south); the die flies with a random lift and
/// spin, and its first landing on the board draws the steps (1 to 6 for her, always 1 for Simon).
/// Pieces hop a step at a time; Simon throws by himself after her turn. The game ends on her
/// piece's sixth step: Simon is angry, the family's song starts and dialogue 17 follows.
/// </summary>
public class dice_roll : Component, ICollisionHandler
{
    public const string PlayerTurn = "player2", SimonTurn = "player1";
    public const byte GoalSteps = 6;

    private const float StepDelay = 1f;
    private const float MadSongDelay = 1f, EndGameDelay = 4f;
    private static readonly float[] LiftFactors = [1f, 1.2f, 1.4f, 1.6f];
    private static readonly float[] SpinFactors = [1f, 1.5f, 2f, 2.5f];

    public Rigidbody2D? my_rigidbody;
    public float min_force_jump;
    public float min_force_torque;
    public float time_to_move;
    public Vector2 piece_force;
    public GameObject? piece1, piece2;
    public GameObject? pointer;
    public GameObject? obj;

    // The keys throw only while Nora stands within this many metres of the board's middle (a click throws from anywhere).
    public float throw_reach;
    public GameObject? board;

    /// <summary>The hint that names the throw's key (or says to click), shown while it is her throw.</summary>
    public GameObject? hint;

    // The die's look: it tumbles in the air and shows the steps drawn once it lands.
    public Animator? tumble;
    public SpriteRenderer? face;
    public Sprite[]? faces;

    public string? turn = PlayerTurn;
    public byte number_picked;
    public byte player2_position;
    public bool can_click = true;
    public bool started_game;
    public bool can_choose_number = true;

    protected override void Update()
    {
        var mayThrow = can_click && !scene_manager.in_dialog && !escapemenu_manager.in_escapemenu;
        if (hint is not null && hint.ActiveSelf != mayThrow)
            hint.SetActive(mayThrow);
        if (mayThrow && throw_pressed() && nora_by_the_board())
        {
            if (Touch.LogEvents)
                Host.Log.Info("input: die thrown by a key");
            click();
        }
    }

    // Interact, or the keys that confirm elsewhere (the jump key is the pad's south by default).
    private bool throw_pressed() => Touch.GetKeyDown(Key.E) || Touch.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return);

    private bool nora_by_the_board()
    {
        if (board is null || FindWithTag("Player") is not { } nora)
            return false;
        return MathF.Abs(nora.Transform.Position.X - board.Transform.Position.X) <= throw_reach;
    }

    /// <summary>Nora's throw, bound to the die's click control and to the keys by the board; ignored while she may not throw.</summary>
    public void click()
    {
        if (!can_click)
            return;
        can_click = false;
        started_game = true;
        pointer?.Transform.LocalScale = Vector3.Zero;
        roll_dice();
    }

    private void roll_dice()
    {
        play("land on mud");
        tumble?.Enabled = true;
        if (my_rigidbody is not { } rb)
            return;
        rb.Velocity = new Vector2(rb.Velocity.X, min_force_jump * LiftFactors[Random.Range(0, 4)]);
        rb.AddTorque(min_force_torque * SpinFactors[Random.Range(0, 4)]);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Only the first landing of a throw counts; bounces and landings before the first throw draw nothing.
        if (!collision.CompareTag("board_board") || !started_game || !can_choose_number)
            return;
        play("close door shut");
        can_choose_number = false;
        number_picked = turn == PlayerTurn ? (byte)Random.Range(1, 7) : (byte)1;
        if (face is not null && faces is { Length: >= 6 })
        {
            tumble?.Enabled = false;
            face.Sprite = faces[number_picked - 1];
        }
        Invoke(nameof(move_piece), StepDelay);
    }

    public void move_piece()
    {
        play("land on wood");
        number_picked--;
        if (turn == SimonTurn)
        {
            hop(piece1);
        }
        else if (turn == PlayerTurn)
        {
            hop(piece2);
            player2_position++;
            if (player2_position == GoalSteps)
                number_picked = 0;
        }
        Invoke(nameof(after_move_piece), time_to_move);
    }

    public void after_move_piece()
    {
        if (number_picked != 0)
        {
            move_piece();
            return;
        }
        if (player2_position == GoalSteps)
        {
            end_of_game();
            return;
        }
        can_choose_number = true;
        if (turn == SimonTurn)
        {
            play("spawn pop");
            turn = PlayerTurn;
            pointer?.Transform.LocalScale = Vector3.One;
            can_click = true;
        }
        else
        {
            turn = SimonTurn;
            roll_dice();
        }
    }

    private void end_of_game()
    {
        audio_manager.fade_out_quick = true;
        FindWithTag("shocked_simon")?.GetComponent<Animator>()?.SetBool("mad", true);
        FindWithTag("board_game")?.GetComponent<Animator>()?.SetBool("game", false);
        Invoke(nameof(start_mad_song), MadSongDelay);
        Invoke(nameof(end_game), EndGameDelay);
        obj?.SetActive(true);
    }

    public void start_mad_song()
    {
        if (scene_manager.music_audiosource is not { } music)
            return;
        music.Clip = audio_manager.the_rarudude_song;
        music.Volume = 1f;
        music.Play();
    }

    public void end_game()
    {
        house_door.talk_id = "simon_mad";
        scene_manager.next_segment_dialog = true;
        scene_manager.call_dialog_17 = true;
    }

    private void hop(GameObject? piece)
    {
        if (piece?.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = piece_force;
    }

    private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);
}
