namespace Gristlemoor.StoryBot;

/// <summary>
/// Plays the story headless through real input and prints every scene, story step and dialogue
/// it meets; exits 0 only when the goal is reached with no error. See <see cref="BotOptions.Usage"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (BotSwitches.Read(Engine.SwitchReader.FromEnvironment()) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return 2;
        }
        if (args is ["monkey", .. var monkeyArgs])
            return MonkeyCommand.Run(monkeyArgs);
        if (args is ["album", .. var albumArgs])
            return AlbumCommand.Run(albumArgs);
        if (args is ["save-loop", .. var loopArgs])
            return SaveLoop.Run(loopArgs);
        BotOptions options;
        try
        {
            options = BotOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BotOptions.Usage);
            return 2;
        }
        if (options.CheckSaves)
        {
            var check = SaveCheck.Run(options, Console.WriteLine);
            Console.WriteLine($"save check: {check.Checked} of {SegmentStarts.Segments} segments continued the same; {check.Outcome.Describe()}");
            return check.Passed ? 0 : 1;
        }
        var run = new StoryRun(options);
        run.Progress += Console.WriteLine;
        var summary = new RunSummary(run);
        RunOutcome outcome;
        try
        {
            outcome = run.Play();
        }
        catch (Exception e) when (e is Gristlemoor.Engine.ContentException or InvalidOperationException or IOException)
        {
            // Bad content fails the scene load: say where, and fail the run.
            Console.WriteLine("error: " + e.Message);
            return 1;
        }
        Console.WriteLine(outcome.Describe());
        Console.WriteLine(summary.Line(outcome));
        return outcome.Reached && run.Errors.Count == 0 ? 0 : 1;
    }
}
