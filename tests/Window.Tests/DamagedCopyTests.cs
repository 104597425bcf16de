/*
 * Starts the built game from a damaged copy of itself and checks its exit code and message. xUnit
 * builds a new object for each test, so the constructor makes a fresh copy, the test damages it,
 * Run starts it, and Dispose deletes it. The test's own output folder is only read.
 */
namespace Gristlemoor.Window.Tests;

/// <summary>A copy of the built game with its content damaged: the game says what is wrong in its first lines, exit code 2.</summary>
public sealed class DamagedCopyTests : IDisposable
{
    private readonly string copy = Path.Combine(Path.GetTempPath(), "gristlemoor-damaged-" + Guid.NewGuid().ToString("N")[..8]);

    public DamagedCopyTests()
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The path relative to the output folder keeps the subfolders, so
            // content/scenes/segment_7.yaml lands at the same place under the copy.
            var target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(copy, recursive: true);

    /// <summary>
    /// The shared settings are copied into a new dictionary before the quit setting is added, so
    /// other tests' runs do not see it.
    /// </summary>
    private GameProcess.Result Run() => GameProcess.RunProgram(Path.Combine(copy, "Gristlemoor.dll"), [],
        new Dictionary<string, string>(GameProcess.Deterministic) { ["GRISTLEMOOR_QUIT_AFTER"] = "2" }, GameProcess.Patience(2), copy);

    [Fact]
    public void Without_its_content_folder_the_game_says_so_and_where_it_looked()
    {
        Directory.Delete(Path.Combine(copy, "content"), recursive: true);
        var result = Run();
        Assert.Equal(2, result.ExitCode);
        // Single also proves that nothing else was printed, such as a stack trace after the
        // message.
        var line = Assert.Single(result.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"error: the game's content folder is missing: no {Path.Combine(copy, "content")} (it ships beside the program)", line);
    }

    [Fact]
    public void A_scene_cut_to_its_description_is_refused_at_start_with_its_file()
    {
        var scene = Path.Combine(copy, "content", "scenes", "segment_7.yaml");
        File.WriteAllText(scene, "description: Lewis's fight, cut short\n");
        var result = Run();
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("content/scenes/segment_7.yaml:1:1: a scene needs 'objects:'", result.Log, StringComparison.Ordinal);
    }
}
