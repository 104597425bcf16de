using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// One line along the bottom of the picture about the player's files: "progress saved" once a
/// segment's save is on the disk, a file that was damaged and set aside, or a folder that cannot
/// be written. Each shows for <see cref="ShowSeconds"/> (a problem for <see cref="ProblemSeconds"/>)
/// and the next waits its turn. It lives in
/// the heads-up displays and the main menu; a problem met before them waits for them.
/// </summary>
public class file_notice : Component
{
    public const float ShowSeconds = 3f;

    /// <summary>A problem with a file shows longer: it is met as the menu fades in from black.</summary>
    public const float ProblemSeconds = 8f;
    public const string SavedKey = "segment_buffer_save";
    public const string SetAsideKey = "file_set_aside";
    public const string CannotWriteKey = "file_cannot_write";

    /// <summary>Raised by the segment opening once its save is written whole.</summary>
    public static bool progress_saved;

    private float left;
    private string? key;

    /// <summary>The row shown now, or null.</summary>
    public string? showing => left > 0f ? key : null;

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
            next();
        if (GetComponent<TextLabel>() is { } label)
            label.Text = showing is { } row && InterfaceTexts.For(Host.Content).TryRow(row, out var pair)
                ? (scene_manager.language == "english" ? pair.First : pair.Second)
                : "";
    }

    private void next()
    {
        key = null;
        if (Host.Services.Files.TakeNotice(out var notice))
        {
            Host.Log.Info($"player files: {notice.Kind} {notice.File}: {notice.Why}");
            key = notice.Kind == FileNoticeKind.SetAside ? SetAsideKey : CannotWriteKey;
            left = ProblemSeconds;
        }
        else if (progress_saved)
        {
            progress_saved = false;
            key = SavedKey;
            left = ShowSeconds;
        }
    }
}
