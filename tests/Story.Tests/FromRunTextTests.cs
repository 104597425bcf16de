using System.Reflection;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Story.Tests;

/// <summary>
/// A run started in a later segment (--from) shows that segment's own dialogue arrays; a full run
/// shows the ones segment 1 carries over. They must be the same texts.
/// </summary>
public sealed class FromRunTextTests
{
    private static readonly FieldInfo[] Arrays = Enumerable.Range(1, 28)
        .SelectMany(n => new[] { $"text{n}_texts", $"text{n}_titles" })
        .Select(name => typeof(scene_manager).GetField(name)!)
        .ToArray();

    private static scene_manager Controller(HeadlessGame game, string scene)
    {
        // Loaded without a frame: segment 1's text store never starts, so each scene keeps its own texts.
        game.Load(scene);
        return game.Host.Objects.Find("SceneController")!.GetComponent<scene_manager>()!;
    }

    [Fact]
    public void Every_segments_own_chinese_dialogue_equals_what_segment_one_carries()
    {
        new_game.reset();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        var carried = Arrays.ToDictionary(f => f.Name, f => (string[]?)f.GetValue(Controller(game, "segment_1")));
        for (var segment = 2; segment <= 13; segment++)
        {
            var own = Controller(game, $"segment_{segment}");
            foreach (var field in Arrays)
            {
                if (field.GetValue(own) is not string[] lines)
                    continue;
                Assert.True(carried[field.Name] is { } expected && expected.SequenceEqual(lines),
                    $"segment_{segment}.{field.Name} differs from what segment 1 carries");
            }
        }
    }
}
