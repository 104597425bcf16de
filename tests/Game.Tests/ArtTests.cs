/*
 * Checks that the art named by the content exists and can be seen. The first test parses the
 * scenes and templates and gathers the complaints about missing names. The second runs the gallery
 * scene, compares the objects it builds with the sprite library, then watches an animation play
 * and the page turn.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class ArtTests
{
    [Fact]
    public void Every_sprite_a_scene_or_template_names_exists()
    {
        // Sprite and animation settings are read by name when a file is parsed; a missing name
        // fails the parse with the file and line, so parsing every file checks every name.
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        var failures = new List<string>();
        foreach (var name in content.SceneNames)
            Collect(() => content.GetScene(name));
        foreach (var name in content.TemplateNames)
            Collect(() => content.GetTemplate(name));
        Assert.Empty(failures);

        // Gathers the messages instead of stopping at the first, so one run lists the missing
        // names together. The filter goes by the message text: any other exception escapes and
        // fails the test at once, and rewording those messages in the loader would break the
        // filter.
        void Collect(Action parse)
        {
            try
            {
                parse();
            }
            catch (ContentException ex) when (ex.Message.Contains("no sprite", StringComparison.Ordinal) || ex.Message.Contains("no animation", StringComparison.Ordinal))
            {
                failures.Add(ex.Message);
            }
        }
    }

    [Fact]
    public void The_gallery_shows_every_sprite_and_animation_and_plays_them()
    {
        var game = GameFixture.Start("development_art");
        game.Step();
        var gallery = game.Host.Objects.FindComponent<art_gallery>()!;
        var library = SpriteLibrary.For(game.Host.Content);
        // The prefix "Art " is four characters long, so "Art nora_walk" yields "nora_walk".
        var shown = game.Host.Objects.All.Where(static o => o.Name.StartsWith("Art ", StringComparison.Ordinal)).Select(static o => o.Name[4..]).ToHashSet();
        // Sprites that start with an underscore, and "blank", need not be shown. Except works one
        // way, so extra objects in the gallery do not fail the test.
        var expected = library.SpriteNames.Where(static n => !n.StartsWith('_') && n != "blank").Concat(library.AnimationNames);
        var missing = expected.Except(shown).ToList();
        Assert.Empty(missing);
        Assert.True(gallery.PageCount > 30, $"{gallery.PageCount} pages");

        // The forest road comes first; its walking Nora moves on; the page turns by itself.
        Assert.Equal("the forest road", gallery.CurrentTitle);
        var nora = game.Host.Objects.All.First(static o => o.Name == "Art nora_walk").GetComponent<SpriteRenderer>()!;
        var frames = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            frames.Add(nora.Sprite!.Name);
            game.Step();
        }
        Assert.True(frames.Count >= 3, string.Join(", ", frames));
        // The steps already run count toward the first page's time, so this wait carries the
        // gallery just past one turn, to page index 1.
        game.RunSeconds(gallery.page_seconds);
        Assert.Equal(1, gallery.CurrentPage);
        Assert.False(nora.GameObject.ActiveInHierarchy);
        Assert.Empty(game.Log.Errors);
    }
}
