using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lets scene files include the text files of content/text/ (the dialogue files, see
/// <see cref="DialogueFile"/>; the showcase's names, <see cref="ShowcaseNames"/>), and gives the
/// validator its checks of them.
/// </summary>
public sealed partial class DialogueContent : IContentSetup
{
    public void Setup(ContentLibrary library)
    {
        library.Includes.Register(DialogueFile.Folder, DialogueFile.Read);
        library.Includes.Register(ShowcaseNames.File, ShowcaseNames.Read);
        library.Checks.Register(DialogueCast.File, (_, _) => DialogueCast.Of(library));
        library.Checks.Register(DialogueFile.Folder + "/", (full, display) =>
        {
            if (DialogueFile.LanguageOf(full) is null)
                throw new ContentException(display, 1, 1, "", "a dialogue file is named SCENE.english.yaml or SCENE.spanish.yaml");
            DialogueFile.Parse(full, display, DialogueCast.Of(library));
        });
        library.Checks.Register(ShowcaseNames.File, ShowcaseNames.Check);
        library.Checks.RegisterScene(CheckDialogueArrays);
    }

    // The arrays of one numbered dialogue run in parallel, line by line: a short one would show a
    // line without its speaker, voice or portrait.
    private static void CheckDialogueArrays(SceneDefinition scene)
    {
        foreach (var component in scene.Roots.SelectMany(Objects).SelectMany(static o => o.Components))
        {
            if (!typeof(dialogue_text_arrays).IsAssignableFrom(component.Type))
                continue;
            var lists = component.Fields
                .Where(static f => f.Value is ListValue && DialogueArray().IsMatch(f.Member.Name))
                .GroupBy(static f => DialogueArray().Match(f.Member.Name).Groups[1].Value);
            foreach (var dialogue in lists)
            {
                // The entry's own setting wins over an included one, as the scene builds it.
                var last = dialogue.GroupBy(static f => f.Member.Name).Select(static g => g.Last()).ToList();
                var texts = last.Find(static f => f.Member.Name.EndsWith("_texts", StringComparison.Ordinal));
                if (texts?.Value is not ListValue lines)
                    continue;
                foreach (var other in last)
                {
                    if (other.Value is ListValue list && list.Items.Count != lines.Items.Count)
                        throw other.Mark.Error($"dialogue {dialogue.Key} has {lines.Items.Count} lines but {list.Items.Count} entries in {other.Member.Name}");
                }
            }
        }
    }

    private static IEnumerable<ObjectDef> Objects(ObjectDef o) => o.Children.SelectMany(Objects).Prepend(o);

    [System.Text.RegularExpressions.GeneratedRegex("^text([0-9]+)_(texts|titles|voices|animators)$")]
    private static partial System.Text.RegularExpressions.Regex DialogueArray();
}
