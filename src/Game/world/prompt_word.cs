using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A short word the interaction prompt shows over its key for the thing this object is, where the
/// thing does not say so itself (a cabin's door in the dark, a screw on the floor). Scene data; the
/// prompt reads it when a door, a talkable thing or a named action on the same object raises it.
/// </summary>
public class prompt_word : Component
{
    /// <summary>The interface row of the word, e.g. "prompt_word_knock".</summary>
    public string? text_name;
}
