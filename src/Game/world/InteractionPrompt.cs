using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The one interaction prompt that doors, talkable things and named actions share: the marker
/// tagged "input_top" is raised by moving it onto the object tagged "input_up" and lowered by
/// moving it onto the one tagged "input_down" (out of sight). A missing marker or reference does nothing.
/// The marker's child "Word" shows the <see cref="prompt_word"/> of the thing that raised it, if any.
/// </summary>
public static class InteractionPrompt
{
    public const string MarkerTag = "input_top";
    public const string UpTag = "input_up";
    public const string DownTag = "input_down";

    public const string WordChild = "Word";

    public static void Raise(Component from, Transform? marker = null)
    {
        marker ??= Marker(from);
        MoveTo(from, marker, UpTag);
        ShowWord(marker, from.GetComponent<prompt_word>()?.text_name);
    }

    public static void Lower(Component from, Transform? marker = null)
    {
        marker ??= Marker(from);
        MoveTo(from, marker, DownTag);
        ShowWord(marker, null);
    }

    private static void ShowWord(Transform? marker, string? word)
    {
        if (marker?.Find(WordChild)?.GameObject.GetComponent<control_hint>() is { } hint)
            hint.text_name = word;
    }

    /// <summary>The marker as found now (doors look it up at each use).</summary>
    public static Transform? Marker(Component from) => from.FindWithTag(MarkerTag)?.Transform;

    private static void MoveTo(Component from, Transform? marker, string referenceTag)
    {
        marker ??= Marker(from);
        var reference = from.FindWithTag(referenceTag);
        if (marker is null || reference is null)
            return;
        marker.Position = reference.Transform.Position;
    }
}
