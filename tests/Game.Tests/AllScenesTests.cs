/*
 * Smoke tests over the shipped content. Scenes reads the scene names from the content library and
 * feeds them to two theories, so a newly added scene is covered without an edit here. One theory
 * lets the scene run idle, the other sends it random input, and both end by requiring an empty
 * error log. A separate fact parses the templates.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class AllScenesTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in new ContentLibrary(ContentLibrary.DefaultRoot).SceneNames)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_and_runs_a_few_seconds_without_errors(string scene)
    {
        var game = GameFixture.Start(scene);
        game.RunSeconds(3f);
        Assert.Empty(game.Log.Errors);
    }

    private static readonly Key[] MonkeyKeys = [Key.Space, Key.Return, Key.E, Key.Escape, Key.A, Key.D, Key.LeftShift, Key.M];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_seeded_monkey_plays_every_scene_without_an_exception(string scene)
    {
        var game = GameFixture.Start(scene);
        // string.GetHashCode changes from process to process; the sum of character codes does not,
        // so a failing run can be repeated.
        var random = new Random(scene.Sum(static c => c)); // a stable seed per scene
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var key = MonkeyKeys[random.Next(MonkeyKeys.Length)];
            // Each roll is made only if the one before it failed, so adding or reordering a
            // random.Next call changes the whole input sequence of a scene.
            if (random.Next(4) == 0)
                game.Tap(key);
            else if (random.Next(8) == 0)
                game.Hold(key);
            else if (random.Next(8) == 0)
                game.Release(key);
            if (random.Next(30) == 0)
                game.Click(new System.Numerics.Vector2(random.Next(1280), random.Next(720)));
            game.Step();
        }
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Every_template_parses()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        foreach (var name in content.TemplateNames)
            Assert.NotNull(content.GetTemplate(name));
    }
}
