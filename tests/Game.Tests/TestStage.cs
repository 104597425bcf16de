using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// What every test stage starts from, and the one place that says what that is: the new-game
/// reset, every dialogue request lowered (a request left raised by the last test would be served
/// in this stage's first frame), and the language. The stages derive from it; a test that makes
/// its own game calls <see cref="ResetGame"/>.
/// </summary>
internal abstract class TestStage
{
    protected TestStage(string language = "english") => ResetGame(language);

    public static void ResetGame(string language = "english")
    {
        new_game.reset();
        scene_manager.drop_dialog_requests();
        scene_manager.language = language;
    }
}
