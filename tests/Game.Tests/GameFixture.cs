using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>A headless game over the real content folder, with the registry freshly reset.</summary>
internal static class GameFixture
{
    public static HeadlessGame Start(string? scene = null)
    {
        TestStage.ResetGame();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        if (scene is not null)
            game.Load(scene);
        return game;
    }

    /// <summary>Runs until the named scene is shown; fails the test with what was shown instead.</summary>
    public static float RunUntilScene(this HeadlessGame game, string scene, float maxSeconds)
    {
        var start = game.Host.Time.UnscaledTime;
        if (!game.RunUntil(() => game.Host.SceneName == scene, maxSeconds))
            Assert.Fail($"'{scene}' not reached within {maxSeconds} s; the game shows '{game.Host.SceneName}'. Log:\n{string.Join('\n', game.Log.Lines)}");
        return (float)(game.Host.Time.UnscaledTime - start);
    }
}
