using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Starts a new game from the main menu as a player would: in Spanish with the mouse (a click on
/// ESPAÑOL, then on New Game), in Chinese with the keyboard alone (arrow keys bring the focus to
/// New Game, Return presses it).
/// </summary>
public sealed class StartNewGame : IStoryMove
{
    // Frames to look at the menu before acting, and between two presses: the panels settle.
    private const int FramesToSettle = 45;

    private int frames;
    private int step;

    // Once the game is started the menu is left alone until the next visit: in the 2.5 s between
    // dialogue 1's end and the loading screen a second press would start dialogue 1 again.
    private bool started;

    public bool Act(BotContext bot)
    {
        if (bot.Scene != "main_menu")
            started = false;
        if (bot.Scene != "main_menu" || started || scene_manager.in_dialog || scene_manager.next_segment_dialog)
        {
            if (scene_manager.in_dialog && bot.Scene == "main_menu")
                started = true;
            (frames, step) = (0, 0);
            return false;
        }
        if (++frames < FramesToSettle)
            return true;
        frames = 0;
        var center = bot.Game.Host.Objects.Find("MenuBody")?.Transform.Find("Center");
        Clickable? Button(string name) => center?.Find(name)?.GameObject.GetComponent<Clickable>();
        if (bot.Options.Language == "spanish")
        {
            if (step++ == 0 && Button("Spanish") is { } spanish)
                bot.ClickOn(spanish);
            else if (Button("NewGame") is { } start)
                bot.ClickOn(start);
        }
        else
        {
            // The focus shows on a first key (or lands by itself after keys); it walks up to New Game.
            var focused = bot.Game.Host.Objects.Find("Menu")?.GetComponent<menu_focus>()?.focused?.Name;
            bot.Game.Tap(focused switch
            {
                "NewGame" => Key.Return,
                null => Key.Down,
                _ => Key.Up,
            });
        }
        return true;
    }
}
