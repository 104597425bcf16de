using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// <c>--check-saves</c>: plays the whole story once and, at every segment's opening, keeps the
/// save the game has just written; then continues a fresh game from each of those saves as the
/// menu's Continue does and compares the segment, settled, with the unbroken story's at the same
/// moment (<see cref="StateSnapshot"/>). A segment without a save, or one that continues
/// differently, fails the check.
/// </summary>
public static class SaveCheck
{
    public sealed record Result(RunOutcome Outcome, IReadOnlyList<string> Lines, int Checked, int Failed)
    {
        public bool Passed => Outcome.Reached && Failed == 0 && Checked == SegmentStarts.Segments;
    }

    public static Result Run(BotOptions options, Action<string>? progress = null)
    {
        var saves = new Dictionary<int, string>();
        var story = SegmentStarts.PlayUnbroken(options, (segment, run) =>
        {
            var path = run.Game.Host.Services.Files.PathOf(SavedGame.FileName);
            if (File.Exists(path))
                saves[segment] = File.ReadAllText(path);
        });
        var lines = new List<string>();
        void Say(string line)
        {
            lines.Add(line);
            progress?.Invoke(line);
        }
        var failed = 0;
        var folder = Path.Combine(Path.GetTempPath(), "gristlemoor-save-check-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            for (var segment = 1; segment <= SegmentStarts.Segments; segment++)
            {
                var scene = SegmentStarts.SceneOf(segment);
                if (!story.Arrivals.TryGetValue(segment, out var unbroken) || !saves.TryGetValue(segment, out var save))
                {
                    failed++;
                    Say($"save check {scene}: not reached, or no save written at its opening");
                    continue;
                }
                if (!save.Contains("segment: " + scene + "\n", StringComparison.Ordinal))
                {
                    failed++;
                    Say($"save check {scene}: the save names another segment");
                    continue;
                }
                var file = Path.Combine(folder, scene + ".yaml");
                File.WriteAllText(file, save);
                var differences = StateSnapshot.Differences(unbroken, Continued(segment, options with { Save = file }));
                if (differences.Count > 0)
                    failed++;
                Say(differences.Count == 0
                    ? $"save check {scene}: continued the same as the unbroken story"
                    : $"save check {scene}: differs (unbroken / continued):\n  " + string.Join("\n  ", differences));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return new Result(story.Outcome!, lines, SegmentStarts.Segments - failed, failed);
    }

    /// <summary>A fresh game continued from the save in <see cref="BotOptions.Save"/> by the menu's Continue, settled in its segment.</summary>
    public static StateSnapshot Continued(int segment, BotOptions options)
    {
        var run = new StoryRun(options);
        run.Game.Load(run.FirstScene());
        var scene = SegmentStarts.SceneOf(segment);
        for (var frame = 0; frame < 60f / run.Game.FrameTime && run.Game.Host.SceneName != "loading"; frame++)
        {
            run.Act();
            run.Game.Step();
        }
        run.Game.ReleaseAll();
        if (!run.Game.RunUntil(() => run.Game.Host.SceneName == scene, 10f))
            throw new InvalidOperationException($"the save did not continue into {scene} (at '{run.Game.Host.SceneName}')");
        return SegmentStarts.Settle(run);
    }
}
