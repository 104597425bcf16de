using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The scene's Spanish lines and titles of the numbered dialogues, index for index parallel to
/// the scene controller's arrays (whose portraits and voices serve both languages). Scene data
/// only; the scene fills it from its Spanish dialogue file (content/text/).
/// </summary>
public class spanish_talk_texts : dialogue_text_arrays
{
}
