using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The one interaction prompt that doors, talkable things and named actions share: the marker
/// tagged "input_top" is raised by moving it onto the object tagged "input_up" and lowered by
/// moving it onto the one tagged "input_down" (out of sight). A missing marker or reference does nothing.
/// </summary>
public static class InteractionPrompt
{
    public const string MarkerTag = "input_top";
    public const string UpTag = "input_up";
    public const string DownTag = "input_down";

    public static void Raise(Component from, Transform? marker = null) => MoveTo(from, marker, UpTag);

    public static void Lower(Component from, Transform? marker = null) => MoveTo(from, marker, DownTag);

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
