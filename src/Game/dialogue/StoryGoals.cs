using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// The story's steps (the values of <see cref="house_door.talk_id"/>), declared once in
/// content/text/story_steps.yaml, each with the goal the pause menu reminds the player of: a
/// pair, the text under the language key "english" then the text for every other language. Every
/// problem names the file, the line and the column; a test holds the code and the openings to
/// the steps declared here.
/// </summary>
public sealed class StoryGoals
{
    public const string File = "text/story_steps.yaml";

    private readonly Dictionary<string, (string First, string Second)> goals;

    private StoryGoals(Dictionary<string, (string, string)> goals) => this.goals = goals;

    public IEnumerable<string> Steps => goals.Keys;

    /// <summary>The goal at a step in the language, or null for no step (the new game's "") or one not declared.</summary>
    public string? GoalAt(string? step, bool english)
        => step is not null && goals.TryGetValue(step, out var pair) ? english ? pair.First : pair.Second : null;

    /// <summary>The table of a content folder, read once per library; a test's scratch folder without one borrows the real one.</summary>
    public static StoryGoals For(ContentLibrary content) => content.GetOrLoad("story goals", () =>
    {
        var path = content.PathOf(File);
        return System.IO.File.Exists(path)
            ? Load(path, content.DisplayName(path))
            : Load(Path.Combine(ContentLibrary.DefaultRoot, File), "content/" + File);
    });

    public static StoryGoals Load(string fullPath, string display)
    {
        if (!System.IO.File.Exists(fullPath))
            throw new ContentException($"{display}: the story steps are missing");
        var root = DialogueYaml.LoadMapping(fullPath, display);
        var goals = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in root.Children)
        {
            var section = DialogueYaml.Word(keyNode, display);
            if (section != "steps")
                throw DialogueYaml.Error(display, keyNode, section, "unknown section (the file has only 'steps')");
            if (value is not YamlMappingNode steps)
                throw DialogueYaml.Error(display, value, section, "expected step: [goal under \"english\", goal in other languages] lines");
            foreach (var (stepNode, goalNode) in steps.Children)
            {
                var step = DialogueYaml.Word(stepNode, display);
                var path = "steps." + step;
                if (goalNode is not YamlSequenceNode { Children.Count: 2 } pair)
                    throw DialogueYaml.Error(display, goalNode, path, "expected two goals: [under \"english\", other languages]");
                var first = DialogueYaml.Text(pair.Children[0], display, path);
                var second = DialogueYaml.Text(pair.Children[1], display, path);
                if (first.Length == 0 || second.Length == 0)
                    throw DialogueYaml.Error(display, goalNode, path, "a goal is empty");
                goals[step] = (first, second);
            }
        }
        return new StoryGoals(goals);
    }
}

/// <summary>The content check reads the story steps with the game's own reader.</summary>
public sealed class StoryGoalsContent : IContentSetup
{
    public void Setup(ContentLibrary library) => library.Checks.Register(StoryGoals.File, (full, display) => StoryGoals.Load(full, display));
}
