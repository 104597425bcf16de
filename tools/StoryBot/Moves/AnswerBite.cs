using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Answers the bite question once its panel is up: "yes" for the cakes named by --cakes, "no"
/// for the others, by clicking the answer as a player would.
/// </summary>
public sealed class AnswerBite : IStoryMove
{
    private const int ReadFrames = 50;
    private int wait;

    public bool Act(BotContext bot)
    {
        var cake = player_manager.current_bite_cake;
        var panel = bot.Game.Host.Objects.Find("BitePanel");
        if (cake is < 1 or > 3 || panel?.GetComponent<Animator>()?.GetBool("bite") != true || escapemenu_manager.in_escapemenu)
        {
            wait = 0;
            return false;
        }
        bot.StopWalking();
        if (++wait < ReadFrames)
            return true;
        wait = 0;
        var answer = bot.Options.Cakes.Contains(cake) ? "Yes" : "No";
        if (bot.Game.Host.Objects.Find($"BitePanel/Panel/{answer}")?.GetComponent<Clickable>() is { } button)
            bot.ClickOn(button);
        return true;
    }
}
