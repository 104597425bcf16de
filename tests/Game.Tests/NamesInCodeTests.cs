using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// Every name the code hands to content (collected from the source by <see cref="CodeNames"/>)
/// exists there: sounds in the sound table, animation parameters in a state machine, tags on an
/// object of a scene or template, scenes in content/scenes. In play an unknown name does nothing,
/// silently; here it fails.
/// </summary>
public sealed class NamesInCodeTests
{
    // Tags the code looks up whose scenes are still being built; empty it as they land.
    private static readonly HashSet<string> TagsOfScenesToCome = new(StringComparer.Ordinal)
    {
    };

    // Calls whose name comes from content itself, not from code: "file: call(argument)".
    private static readonly HashSet<string> NamesFromContent = new(StringComparer.Ordinal)
    {
        "src/Game/development/sound_test_page.cs: play_sound(name)",      // each name of the sound table in turn
        "src/Game/dialogue/dialog_portrait.cs: FindWithTag(tag)",          // the portrait's speaker_tag setting
        "src/Game/player/player_damage.cs: LoadScene(scene)",             // the scene running now, again
        "src/Game/presentation/death_screen.cs: LoadScene(scene)",        // the scene running now, again
        "src/Game/state/loading_screen_manager.cs: LoadSceneAsync(next)", // the loading table, checked below
        "src/Game/state/scene_timer.cs: LoadScene(next_scene)",           // its next_scene setting, checked below
    };

    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);

    public static string[] SoundTable()
    {
        var game = new HeadlessGame(Content);
        game.Host.Instantiate("sound_table", default);
        return [.. game.Host.Objects.Find("AudioManager")!.GetComponent<audio_manager>()!.sounds!.Select(r => r.name!)];
    }

    [Fact]
    public void Every_sound_the_code_plays_is_in_the_sound_table()
        => Check(CodeNames.Sounds(), SoundTable().ToHashSet(StringComparer.Ordinal), "sound table (content/templates/sound_table.yaml)");

    [Fact]
    public void Every_animation_parameter_the_code_sets_is_in_a_state_machine()
    {
        var parameters = AnimatorController.Names(Content).SelectMany(n => AnimatorController.Get(Content, n).ParameterNames);
        Check(CodeNames.AnimationParameters(), parameters.ToHashSet(StringComparer.Ordinal), "state machines (content/animations)");
    }

    [Fact]
    public void Every_tag_the_code_looks_up_is_on_an_object_of_the_content()
    {
        var tags = ContentTags().Concat(CodeNames.TagsSetInCode()).Concat(TagsOfScenesToCome).ToHashSet(StringComparer.Ordinal);
        Check(CodeNames.Tags(), tags, "tags of the scenes and templates");
    }

    [Fact]
    public void Every_scene_the_code_loads_exists()
    {
        var scenes = Content.SceneNames.ToHashSet(StringComparer.Ordinal);
        Check(CodeNames.ScenesLoaded(), scenes, "content/scenes");
        var timers = Content.SceneNames.SelectMany(n => Content.GetScene(n).Roots).SelectMany(Objects)
            .SelectMany(o => o.Components).Where(c => c.Type == typeof(scene_timer))
            .SelectMany(c => c.Fields).Where(f => f.Member.Name == nameof(scene_timer.next_scene))
            .Select(f => (f.Value as ConstantValue)?.Value as string ?? "");
        var missing = loading_screen_manager.NextScene.SelectMany(p => new[] { p.Key, p.Value }).Concat(timers).Where(s => !scenes.Contains(s)).ToList();
        Assert.True(missing.Count == 0, "the loading table or a scene timer names scenes that do not exist: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_list_of_tags_to_come_holds_only_tags_still_missing()
    {
        var present = ContentTags().ToHashSet(StringComparer.Ordinal);
        var arrived = TagsOfScenesToCome.Where(present.Contains).ToList();
        Assert.True(arrived.Count == 0, "these tags are in the content now; take them off the list: " + string.Join(", ", arrived));
    }

    private static void Check(CodeNames.Found found, HashSet<string> known, string where)
    {
        var unresolved = found.Unresolved.Where(u => !NamesFromContent.Contains(u)).ToList();
        Assert.True(unresolved.Count == 0, "names the test cannot follow (use a literal, a constant or an array of them):\n" + string.Join('\n', unresolved));
        Assert.NotEmpty(found.Names);
        var missing = found.Names.Where(u => !known.Contains(u.Name) && !NamesFromContent.Contains(u.Call)).Select(u => $"{u.Place}: '{u.Name}'").Distinct().ToList();
        Assert.True(missing.Count == 0, $"not in the {where}:\n" + string.Join('\n', missing));
    }

    private static IEnumerable<ObjectDef> Objects(ObjectDef o) => o.Children.SelectMany(Objects).Prepend(o);

    private static List<string> ContentTags()
    {
        var tags = new List<string>();
        void Walk(ObjectDef o)
        {
            if (o.Tag is { } tag)
                tags.Add(tag);
            if (o.Template is { } template)
                Walk(template.Root);
            foreach (var child in o.Children)
                Walk(child);
        }
        foreach (var name in Content.SceneNames)
        {
            foreach (var root in Content.GetScene(name).Roots)
                Walk(root);
        }
        foreach (var name in Content.TemplateNames)
            Walk(Content.GetTemplate(name).Root);
        return tags;
    }
}
