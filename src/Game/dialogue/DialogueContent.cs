using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Lets scene files include the dialogue files of content/text/dialogue/ (see <see cref="DialogueFile"/>).</summary>
public sealed class DialogueContent : IContentSetup
{
    public void Setup(ContentLibrary library) => library.Includes.Register(DialogueFile.Folder, DialogueFile.Read);
}
