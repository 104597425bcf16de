using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Answers the bite question once its panel is up: "yes" for the cakes named by --cakes, "no"
/// for the others: by clicking the answer the mixed way, else by bringing the pause menu's focus
/// onto it with the arrows (the d-pad) and pressing Return (the pad's south).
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
        if (!bot.CanClick)
        {
            var focused = bot.Active<menu_focus>().Select(static f => f.focused).FirstOrDefault(static b => b is not null);
            if (bot.Game.Host.Objects.Find($"BitePanel/Panel/{answer}")?.GetComponent<menu_button>() is { } target)
                bot.Hands.Tap(bot.FocusKeyToward(focused, target));
            return true;
        }
        if (bot.Game.Host.Objects.Find($"BitePanel/Panel/{answer}")?.GetComponent<Clickable>() is { } button)
            bot.ClickOn(button);
        return true;
    }
}
