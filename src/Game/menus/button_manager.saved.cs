using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The saved game in the main menu: Continue when there is a save, and New Game asking first
// (the warning panel says the save will be replaced) before it starts over it.
public partial class button_manager
{
    // With a save the column holds five buttons: Continue on top, a little higher than New Game
    // stood, the others closer together so that Exit stays clear of the warning panel.
    private const float ContinueRaise = 6f;
    private const float SpacingWithSave = 21f;

    // ---- scene settings (on the menu's own component) ----

    /// <summary>The Continue button, shown only when a save exists.</summary>
    public GameObject? continue_button;

    /// <summary>New Game and the buttons under it, top to bottom: they make room for Continue.</summary>
    public Transform[]? buttons_under_continue;

    /// <summary>The save the menu offers, read as it opens; null when there is none.</summary>
    public SavedGame? saved_game { get; private set; }

    private bool warningShown;

    private void offer_saved_game()
    {
        if (continue_button is null)
            return;
        saved_game = SavedGame.Load(Host.Services.Files);
        continue_button.SetActive(saved_game is not null);
        if (saved_game is null || buttons_under_continue is not { Length: > 0 } column)
            return;
        var top = column[0].LocalPosition;
        continue_button.Transform.LocalPosition = top with { Y = top.Y + ContinueRaise };
        for (var i = 0; i < column.Length; i++)
        {
            var at = column[i].LocalPosition;
            column[i].LocalPosition = new Vector3(at.X, top.Y + ContinueRaise - SpacingWithSave * (i + 1), at.Z);
        }
        // The keyboard's focus lands on Continue.
        if (continue_button.GetComponent<menu_button>() is { } first)
            first.is_first = true;
        if (column[0].GameObject.GetComponent<menu_button>() is { } newGame)
            newGame.is_first = false;
    }

    /// <summary>Continue: the saved segment through "loading", the story as the save left it.</summary>
    public void mainmenu_continue()
    {
        if (gameStarted || saved_game is null)
            return;
        gameStarted = true;
        click();
        Host.Services.Ads.Request("ShowStartGame");
        saved_game.Continue();
        Host.LoadScene("loading");
    }

    /// <summary>New Game over a save asks first: the first press shows the warning, the next one starts.</summary>
    private bool asks_before_new_game()
    {
        if (saved_game is null || warningShown)
            return false;
        click();
        mainmenu_in_newgame();
        return true;
    }
}
