/*
 * Plays the game once through GameProcess and judges that single run by its exit code, its log and
 * the screenshots it left, whose paths must name the logo, the intro and the menu in that order.
 */
namespace Gristlemoor.Window.Tests;

public sealed class WindowRunTests
{
    [Fact]
    public void The_game_opens_its_window_shows_the_logo_intro_and_menu_without_errors()
    {
        var result = GameProcess.Run(16f, "2,8,15");
        var log = result.Log;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);

        var shots = GameProcess.Shots(result);
        Assert.Equal(3, shots.Count);
        Assert.Contains("vantrel_logo", shots[0].Path, StringComparison.Ordinal);
        Assert.Contains("vantrel_intro", shots[1].Path, StringComparison.Ordinal);
        Assert.Contains("main_menu", shots[2].Path, StringComparison.Ordinal);
        foreach (var (path, colours, brightness) in shots)
        {
            Assert.True(File.Exists(path), path);
            // One flat colour fails the count of 8, and a black picture fails on brightness.
            Assert.True(colours >= 8 && brightness > 0.02f, $"{path} looks blank: {colours} colours, brightness {brightness}");
        }
    }
}
