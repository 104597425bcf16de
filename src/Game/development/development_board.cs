using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The board game's test room (development_boardgame): brings the board out as the story step
/// does and throws for Nora whenever it is her turn, so that the whole game plays by itself.
/// </summary>
public class development_board : Component
{
    public float throw_after = 1.2f;

    private float waited;

    protected override void Start() => FindWithTag("board_game")?.GetComponent<Animator>()?.SetBool("game", true);

    protected override void Update()
    {
        if (FindWithTag("board_dice")?.GetComponent<dice_roll>() is not { can_click: true } die)
        {
            waited = 0f;
            return;
        }
        waited += Time.DeltaTime;
        if (waited >= throw_after)
            die.click();
    }
}
