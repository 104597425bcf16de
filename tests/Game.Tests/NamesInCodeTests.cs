using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The names that code hands to content are checked by the build (NamesInCodeAnalyzer); these are
/// the ones that come from content's own tables instead: the loading screen's next scenes and the
/// scene timers'.
/// </summary>
public sealed class NamesInCodeTests
{
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);

    [Fact]
    public void Every_scene_the_loading_table_and_the_scene_timers_name_exists()
    {
        var scenes = Content.SceneNames.ToHashSet(StringComparer.Ordinal);
        var timers = Content.SceneNames.SelectMany(n => Content.GetScene(n).Roots).SelectMany(Objects)
            .SelectMany(o => o.Components).Where(c => c.Type == typeof(scene_timer))
            .SelectMany(c => c.Fields).Where(f => f.Member.Name == nameof(scene_timer.next_scene))
            .Select(f => (f.Value as ConstantValue)?.Value as string ?? "");
        var missing = loading_screen_manager.NextScene.SelectMany(p => new[] { p.Key, p.Value }).Concat(timers).Where(s => !scenes.Contains(s)).ToList();
        Assert.True(missing.Count == 0, "the loading table or a scene timer names scenes that do not exist: " + string.Join(", ", missing));
    }

    private static IEnumerable<ObjectDef> Objects(ObjectDef o) => o.Children.SelectMany(Objects).Prepend(o);
}
