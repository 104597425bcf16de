using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Starts a new game from the main menu as a player would: the mixed way, in Spanish with the
/// mouse (a click on ESPAÑOL, then on New Game) and in Chinese with the keyboard (arrow keys bring
/// the focus to New Game, Return presses it); by keys or pad in both languages with the arrows
/// (the d-pad) and Return (the south button), through ESPAÑOL first for Spanish.
/// </summary>
public sealed class StartNewGame : IStoryMove
{
    // Frames to look at the menu before acting, and between two presses: the panels settle.
    private const int FramesToSettle = 45;

    private int frames;
    private int step;
    private int menuLoad = -1;
    private bool started;

    public bool Act(BotContext bot)
    {
        // One new game per visit of the menu: once the prologue has run, the menu waits for the
        // loading scene, and a second start would leave its requests to the first segment.
        if (bot.Game.Host.SceneLoads != menuLoad)
        {
            menuLoad = bot.Game.Host.SceneLoads;
            started = false;
        }
        if (scene_manager.in_dialog && bot.Scene == "main_menu")
            started = true;
        if (bot.Scene != "main_menu" || started || scene_manager.in_dialog || scene_manager.next_segment_dialog)
        {
            (frames, step) = (0, 0);
            return false;
        }
        if (++frames < FramesToSettle)
            return true;
        frames = 0;
        var center = bot.Game.Host.Objects.Find("MenuBody")?.Transform.Find("Center");
        Clickable? Button(string name) => center?.Find(name)?.GameObject.GetComponent<Clickable>();
        // A run from a save continues it, as a player back at the menu would: keys to Continue, Return.
        if (bot.Options.Save is not null && Button("Continue") is { GameObject.ActiveSelf: true } saved && saved.GetComponent<menu_button>() is { } continueButton)
        {
            bot.Hands.Tap(bot.FocusKeyToward(bot.Game.Host.Objects.Find("Menu")?.GetComponent<menu_focus>()?.focused, continueButton));
            return true;
        }
        if (bot.Options.Language == "spanish" && !bot.CanClick)
        {
            // ESPAÑOL first, then New Game.
            var target = Button(scene_manager.language == "english" ? "Spanish" : "NewGame")?.GetComponent<menu_button>();
            var focused = bot.Game.Host.Objects.Find("Menu")?.GetComponent<menu_focus>()?.focused;
            if (target is not null)
                bot.Hands.Tap(bot.FocusKeyToward(focused, target));
        }
        else if (bot.Options.Language == "spanish")
        {
            if (step++ == 0 && Button("Spanish") is { } spanish)
                bot.ClickOn(spanish);
            else if (Button("NewGame") is { } start)
                bot.ClickOn(start);
        }
        else
        {
            // The focus shows on a first key (or lands by itself after keys); it walks up to New Game.
            var focused = bot.Game.Host.Objects.Find("Menu")?.GetComponent<menu_focus>()?.focused;
            if (Button("NewGame")?.GetComponent<menu_button>() is { } newGame)
                bot.Hands.Tap(bot.FocusKeyToward(focused, newGame));
        }
        return true;
    }
}
