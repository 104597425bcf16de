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

    [Fact]
    public void Every_template_parses()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        foreach (var name in content.TemplateNames)
            Assert.NotNull(content.GetTemplate(name));
    }
}
