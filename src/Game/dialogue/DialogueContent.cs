using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lets scene files include the text files of content/text/ (the dialogue files, see
/// <see cref="DialogueFile"/>; the showcase's names, <see cref="ShowcaseNames"/>), and gives the
/// validator its checks of them.
/// </summary>
public sealed class DialogueContent : IContentSetup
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
    }
}
