using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Plays Simon's board game: whenever the pointer over the die says it is her turn, it throws,
/// after a short look as a player would: a click on the die the mixed way, else Interact on the
/// keyboard, or the pad's south button (she watches from the doorway). It leaves the board alone during Simon's turns.
/// </summary>
public sealed class PlayBoardGame : IStoryMove
{
    private const int LookFrames = 40;
    private int waited;

    public bool Act(BotContext bot)
    {
        var die = bot.Active<dice_roll>().FirstOrDefault();
        if (die is null || !die.can_click || die.pointer is not { } pointer || pointer.Transform.LocalScale.X <= 0f || scene_manager.in_dialog)
        {
            waited = 0;
            return false;
        }
        bot.StopWalking();
        if (++waited < LookFrames)
            return true;
        waited = 0;
        if (bot.CanClick && die.GetComponent<Clickable>() is { } clickable)
            bot.ClickOn(clickable);
        else
            bot.Hands.Tap(bot.Hands.Device == BotDevice.Pad ? Key.Return : Key.E);
        return true;
    }
}
