namespace Gristlemoor.Window.Tests;

/// <summary>Progress that survives closing the window: what one run saved, the next continues.</summary>
public sealed class SaveWindowTests
{
    [Fact]
    public void A_game_played_into_segment_2_and_closed_is_continued_at_segment_2_with_its_settings()
    {
        var data = GameProcess.FreshDataFolder();
        var album = Path.Combine(Path.GetTempPath(), "gristlemoor-save-album-" + Guid.NewGuid().ToString("N")[..8]);
        // The first run: the bot plays the real window from the logo, picks Spanish in the menu
        // (a setting kept at once) and plays on into segment 2 (saved at its opening); then the window closes.
        var first = GameProcess.RunProgram("Gristlemoor.StoryBot.dll", ["album", "spanish", "--goal", "segment_2", "--out", album],
            new Dictionary<string, string> { [Engine.UserDataFolder.Variable] = data }, GameProcess.Patience(240f), album);
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Log}");
        Assert.Contains("reached segment_2", first.Log, StringComparison.Ordinal);
        Assert.Contains("segment: segment_2", File.ReadAllText(Path.Combine(data, "save.yaml")), StringComparison.Ordinal);

        // The second run: the game itself starts at its menu, where Continue has the focus; Return presses it.
        var second = GameProcess.Run(12f, "2.5,11", new Dictionary<string, string>
        {
            [Engine.UserDataFolder.Variable] = data,
            ["GRISTLEMOOR_SCENE"] = "main_menu",
            ["GRISTLEMOOR_INPUT"] = "3:Return",
            ["GRISTLEMOOR_INPUT_LOG"] = "1",
        });
        var log = second.Log;
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{log}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        Assert.Contains("(language spanish, speed 100 %)", log, StringComparison.Ordinal);
        Assert.Contains("menu press 'MenuBody/Center/Continue'", log, StringComparison.Ordinal);
        var shots = GameProcess.Shots(second);
        Assert.Equal(2, shots.Count);
        Assert.EndsWith("_main_menu.png", shots[0].Path, StringComparison.Ordinal);
        Assert.EndsWith("_segment_2.png", shots[1].Path, StringComparison.Ordinal);
        Assert.True(shots[1].Colours >= 8 && shots[1].Brightness > 0.02f, $"segment 2 looks blank: {shots[1]}");
        Directory.Delete(data, recursive: true);
    }
}
