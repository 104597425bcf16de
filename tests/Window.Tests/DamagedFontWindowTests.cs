using Gristlemoor.Engine;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// The game checks its font before raylib reads it: each damaged font makes it print one line
/// naming the file and exit with 2, where raylib's reader would crash or draw no text.
/// </summary>
public sealed class DamagedFontWindowTests
{
    [Fact]
    public void The_game_refuses_each_damaged_font_with_the_file_named_and_exit_code_2()
    {
        // A copy of the game beside the tests, whose font each case replaces.
        var game = Path.Combine(Path.GetTempPath(), "gristlemoor-font-" + Guid.NewGuid().ToString("N")[..8]);
        Copy(AppContext.BaseDirectory, game);
        try
        {
            var fontPath = Path.Combine(game, "content", FontFile.GameFont);
            var good = File.ReadAllBytes(fontPath);
            File.WriteAllText(Path.Combine(game, "content", "text", "words.txt"), $"{DamagedFonts.Removed}");
            var failures = new List<string>();
            foreach (var (name, damage) in DamagedFonts.Cases)
            {
                File.WriteAllBytes(fontPath, damage(good));
                var result = GameProcess.RunProgram(Path.Combine(game, "Gristlemoor.dll"), [], new Dictionary<string, string>(GameProcess.Deterministic)
                {
                    ["GRISTLEMOOR_QUIT_AFTER"] = "4",
                }, GameProcess.Patience(4), game);
                var named = result.Errors.Split('\n').Count(l => l.Contains("gristlemoor_text.ttf", StringComparison.Ordinal));
                if (result.ExitCode != 2 || named == 0 || result.Log.Contains("Unhandled exception", StringComparison.Ordinal))
                    failures.Add($"{name}: exit {result.ExitCode}, {named} lines naming the font\n{result.Errors}");
            }
            Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
