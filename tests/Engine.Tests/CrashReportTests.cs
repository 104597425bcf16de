/*
 * Pins what CrashReport.Guard does when its body throws: it returns 3, prints to the given
 * console, and leaves a report in the data folder's crashes folder or says that it could not. The
 * crash_maker component supplies faults from inside a running game, one kind that the host logs
 * and survives and one that escapes Step.
 */
namespace Gristlemoor.Engine.Tests;

/// <summary>Throws in its update: an ordinary error, or one after which the process cannot go on.</summary>
public sealed class crash_maker : Component
{
    /// <summary>
    /// Looked at in each update, so a test can switch a running game from faults it survives to one
    /// that ends it.
    /// </summary>
    public bool fatal;

    protected override void Update()
    {
        if (fatal)
            throw new InsufficientExecutionStackException("no stack left in crash_maker");
        throw new InvalidOperationException("an ordinary fault");
    }
}

public sealed class CrashReportTests : IDisposable
{
    private readonly TestContent content = new(("scenes/crash.yaml", "objects:\n  - name: Maker\n    components:\n      - type: crash_maker\n"));
    private readonly string folder = Directory.CreateTempSubdirectory("gristlemoor-crash").FullName;

    public void Dispose()
    {
        content.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void An_error_that_escapes_the_loop_leaves_a_report_with_where_the_game_was_and_one_line_saying_where()
    {
        // The game logs through this and the crash facts take its tail, which is how the earlier
        // ordinary fault gets into the report.
        var log = new TailLog(new MemoryLog());
        var game = new HeadlessGame(content.Library, seed: 77, log: log);
        game.Host.LoadScene("crash");
        var console = new StringWriter();

        var code = CrashReport.Guard(() =>
        {
            game.Step(3); // ordinary faults are reported and the game goes on
            game.Host.Objects.Find("Maker")!.GetComponent<crash_maker>()!.fatal = true;
            game.Step();
            // Not reached, as the step above throws; the 3 checked below comes from Guard.
            return 0;
        }, () => folder, () => new CrashFacts("1.2.3+abc", game.Host.SceneName ?? "", "simon_boss", 77, log.Tail()), console);

        Assert.Equal(3, code);
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var report = Assert.Single(Directory.GetFiles(Path.Combine(folder, "crashes")));
        Assert.Equal($"Gristlemoor stopped on an error (InsufficientExecutionStackException: no stack left in crash_maker); the crash report is in {report}", line.TrimEnd());
        var text = File.ReadAllText(report);
        foreach (var field in new[] { "version: 1.2.3+abc", "scene: crash", "story step: simon_boss", "seed: 77", "an ordinary fault", "at Gristlemoor.Engine.Tests.crash_maker.Update" })
            Assert.Contains(field, text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_line()
    {
        // An ordinary file used as a parent folder: nothing can be created under it, so writing
        // the report has to fail.
        var file = Path.Combine(folder, "a file");
        File.WriteAllText(file, "");
        var console = new StringWriter();
        var code = CrashReport.Guard(() => throw new InvalidOperationException("boom"), () => Path.Combine(file, "under"),
            () => new CrashFacts("v", "s", "t", 1, []), console);
        Assert.Equal(3, code);
        Assert.Contains("no crash report could be written", console.ToString(), StringComparison.Ordinal);
    }
}
