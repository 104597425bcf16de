/*
 * Follows the saved game through its life: a segment writes it on opening, the main menu offers it
 * or warns before replacing it, Continue restores it, and the closing logos delete it. Story
 * progress lives in static fields, which the tests set directly and SavedGame.OfNow captures for a
 * named segment. Each test has its own scratch folder, and Dispose resets the statics because the
 * next test shares them.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The saved game: written at a segment's opening, offered by the menu, continued into the same story.</summary>
public sealed class SavingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gristlemoor-saving-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        new_game.reset();
        // A notice request still raised at the end of a test would otherwise carry over into the
        // next game.
        file_notice.progress_saved = false;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Starts a game that saves into the scratch folder. The files are replaced before the scene
    /// loads, because scenes look for the save or write it as they open. With null no scene is
    /// loaded, so a test can set the story first.
    /// </summary>
    private HeadlessGame Start(string? scene)
    {
        var game = GameFixture.Start();
        game.Host.Services.Files = new PlayerFiles(folder);
        if (scene is not null)
            game.Load(scene);
        return game;
    }

    /// <summary>
    /// Null means that the scene has no notice or no label; an empty string means that the notice
    /// is there but says nothing.
    /// </summary>
    private static string? Notice(HeadlessGame game)
        => game.Host.Objects.FindComponent<file_notice>()?.GameObject.GetComponent<TextLabel>()?.Text;

    [Fact]
    public void A_segment_opening_saves_the_story_so_far_and_then_says_so()
    {
        var game = Start(null);
        // The loading scene picks its destination from the scene just left: segment_1 leads to
        // segment_2.
        scene_manager.current_scene = "segment_1";
        player_manager.bit_cake_2 = true;
        player_manager.received_1 = true;
        game.Load("loading");
        game.RunUntilScene("segment_2", 10f);
        game.Step(2);

        // Read back through a new PlayerFiles, so the result comes from disk and not from the
        // running game.
        var save = SavedGame.Load(new PlayerFiles(folder))!;
        Assert.Equal("segment_2", save.Segment);
        Assert.Contains("bit_cake_2: true", save.ToYaml(), StringComparison.Ordinal);
        Assert.Contains("received_1: true", save.ToYaml(), StringComparison.Ordinal);
        Assert.Equal("已保存进度", Notice(game));
        game.RunSeconds(file_notice.ShowSeconds + 0.5f);
        Assert.Equal("", Notice(game));
    }

    [Fact]
    public void Nothing_is_said_when_the_save_could_not_be_written()
    {
        // A plain file at this path makes it impossible to create the "Gristlemoor" folder below
        // it, so every write fails. Start installs the scratch folder itself, hence the second
        // assignment of Files before the load.
        File.WriteAllText(folder, "a file where the folder should be");
        var game = Start(null);
        game.Host.Services.Files = new PlayerFiles(Path.Combine(folder, "Gristlemoor"));
        scene_manager.current_scene = "segment_1";
        game.Load("loading");
        game.RunUntilScene("segment_2", 10f);
        game.Step(2);
        Assert.Equal("无法写入存档文件夹：本次游戏不会保存", Notice(game));
        game.RunSeconds(file_notice.ProblemSeconds + 0.5f);
        Assert.Equal("", Notice(game)); // said once; "progress saved" never came
        // Dispose removes only a directory, so this file has to be deleted here.
        File.Delete(folder);
    }

    [Fact]
    public void Continue_opens_the_saved_segment_with_its_story_after_a_new_game_reset()
    {
        player_manager.bit_cake_3 = true;
        // The save is taken while the flag is set and the reset follows, so a true flag after
        // Continue comes from the file and not from leftover state.
        Assert.True(SavedGame.OfNow("segment_3").Write(new PlayerFiles(folder)));
        new_game.reset();
        player_manager.health = 1; // left over from the run before: the reset must put it back
        var game = Start("main_menu");
        game.RunSeconds(0.3f);
        var menu = game.Host.Objects.Find("Menu")!.GetComponent<button_manager>()!;
        var center = game.Host.Objects.Find("MenuBody")!.Transform.Find("Center")!;
        Assert.True(center.Find("Continue")!.GameObject.ActiveSelf);
        Assert.Equal("继续", center.Find("Continue/Label")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Continue", game.Host.Objects.Find("Menu")!.GetComponent<menu_focus>()!.focused?.Name);

        menu.mainmenu_continue();
        game.Step();
        // The story is already restored in the loading scene, before the saved segment opens.
        Assert.Equal("loading", game.Host.SceneName);
        Assert.True(player_manager.bit_cake_3);
        game.RunUntilScene("segment_3", 10f);
        game.Step(2);
        Assert.Equal("fox_boiler", house_door.talk_id);
        Assert.Equal(5, player_manager.health);
        Assert.True(player_manager.bit_cake_3);
    }

    [Fact]
    public void Without_a_save_there_is_no_Continue_and_New_Game_starts_at_once()
    {
        var game = Start("main_menu");
        game.Step(2);
        // Transform.Find also returns an inactive child, so the button exists and is merely
        // switched off.
        Assert.False(game.Host.Objects.Find("MenuBody")!.Transform.Find("Center/Continue")!.GameObject.ActiveSelf);
        game.Host.Objects.Find("Menu")!.GetComponent<button_manager>()!.mainmenu_start();
        // Checked without a step: the request is raised within the call itself.
        Assert.True(scene_manager.call_dialog_1);
    }

    [Fact]
    public void New_Game_over_a_save_asks_first_and_starts_on_the_second_press()
    {
        Assert.True(SavedGame.OfNow("segment_5").Write(new PlayerFiles(folder)));
        var game = Start("main_menu");
        game.Step(2);
        var menu = game.Host.Objects.Find("Menu")!.GetComponent<button_manager>()!;
        var warning = game.Host.Objects.Find("MenuBody")!.Transform.Find("Center/NewGameWarning")!;

        // With a save present, the first press only shows the warning and leaves the dialogue
        // request down. The second press, made while the warning is up, raises it.
        menu.mainmenu_start();
        game.Step();
        Assert.False(scene_manager.call_dialog_1);
        Assert.True(warning.GameObject.GetComponent<Animator>()!.GetBool("join"));
        Assert.Equal("警告：新游戏将替换已保存的进度", warning.Find("Label")!.GameObject.GetComponent<TextLabel>()!.Text);

        menu.mainmenu_start();
        Assert.True(scene_manager.call_dialog_1);
    }

    [Fact]
    public void The_closing_logos_clear_the_save()
    {
        var files = new PlayerFiles(folder);
        Assert.True(SavedGame.OfNow("segment_13").Write(files));
        var game = Start("segment_13");
        // Calls the ending's handler directly instead of playing segment 13 through.
        game.Host.Objects.FindComponent<story_collisions>()!.logos_in();
        Assert.Null(SavedGame.Load(files));
        Assert.False(File.Exists(files.PathOf(SavedGame.FileName)));
    }
}
