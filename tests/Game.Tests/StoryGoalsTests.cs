/*
 * Checks the goal table from three sides: the real file must cover the steps the openings set, the
 * pause menu must show the goal for house_door.talk_id, and malformed files must be refused with
 * their line. StoryGoals.Load parses the file in each case, and GoalAt picks a text by step and
 * language. The menu test changes static game state, which Dispose resets after each test.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>The story steps and their goals (content/text/story_steps.yaml), and the pause menu's reminder.</summary>
public sealed class StoryGoalsTests : IDisposable
{
    /// <summary>
    /// Loaded once for the class. The first argument is the path that is read, the second the name
    /// that error messages begin with.
    /// </summary>
    private static readonly StoryGoals Goals = StoryGoals.Load(Path.Combine(ContentLibrary.DefaultRoot, StoryGoals.File), "content/" + StoryGoals.File);

    public void Dispose() => new_game.reset();

    // The steps the code sets by name are held to the file at build time (NamesInCodeAnalyzer,
    // GM1008); the openings' steps come from their table, read here.
    [Fact]
    public void Every_step_the_openings_set_is_declared_with_a_goal_in_both_languages()
    {
        var set = segement_start.OpeningSteps.Where(s => s.Length > 0).ToHashSet(StringComparer.Ordinal);
        // Two known steps are required first, since an empty table would let the check below pass
        // with nothing to check.
        Assert.Contains("stranded", set);
        Assert.Contains("almost_there", set);
        var missing = set.Where(s => Goals.GoalAt(s, english: true) is null || Goals.GoalAt(s, english: false) is null).Order(StringComparer.Ordinal);
        Assert.True(!missing.Any(), "steps without a goal in content/text/story_steps.yaml: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void The_pause_menu_shows_the_goal_of_the_current_step(string language)
    {
        var game = GameFixture.Start();
        scene_manager.language = language;
        game.Load("segment_1");
        game.Step(2);
        var goal = game.Host.Objects.Find("PauseMenu")!.Transform.Find("Screen/Panel/Goal")!.GameObject.GetComponent<TextLabel>()!;
        Assert.Equal(Goals.GoalAt("stranded", language == "english"), goal.Text);

        house_door.talk_id = "outside_candace";
        game.Step();
        Assert.Equal(Goals.GoalAt("outside_candace", language == "english"), goal.Text);
        // With no step set, the label must be emptied rather than keep the last goal.
        house_door.talk_id = "";
        game.Step();
        Assert.Equal("", goal.Text);
    }

    [Theory]
    [InlineData("steps:\n  a: [x]", 2, "expected two goals")]
    [InlineData("steps:\n  a: [x, \"\"]", 2, "a goal is empty")]
    [InlineData("goals:\n  a: [x, y]", 1, "unknown section")]
    [InlineData("steps:\n  a: [x, y]\n  a: [x, y]", 3, "Duplicate key")]
    public void A_bad_steps_file_is_refused_with_its_line(string yaml, int line, string problem)
    {
        var path = Path.Combine(Path.GetTempPath(), "gristlemoor-steps-" + Guid.NewGuid().ToString("N") + ".yaml");
        File.WriteAllText(path, yaml);
        try
        {
            // The message must start with the name passed here, such as
            // "content/text/story_steps.yaml:2:" for an empty goal on the second line, although
            // the file lies in the temporary folder.
            var ex = Assert.Throws<ContentException>(() => StoryGoals.Load(path, "content/text/story_steps.yaml"));
            Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
            Assert.StartsWith($"content/text/story_steps.yaml:{line}:", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
