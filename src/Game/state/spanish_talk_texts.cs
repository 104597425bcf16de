using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The scene's Spanish lines and titles of the numbered dialogues.</summary>
public class spanish_talk_texts : Component
{
}
