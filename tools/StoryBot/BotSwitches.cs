using Gristlemoor.Engine;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The bot's GRISTLEMOOR_* switches, read once when it starts (its arguments are <see cref="BotOptions"/>);
/// a bad value is refused in one line with exit code 2, as the game does.
/// </summary>
internal static class BotSwitches
{
    /// <summary>GRISTLEMOOR_BOT_TRACE=1: the game time on each line and, every half second, where Nora and Louie are.</summary>
    public static bool Trace { get; private set; }

    /// <summary>GRISTLEMOOR_ALBUM_EVERY=seconds: an album page that often as well (0: only at scenes, steps and notes).</summary>
    public static float AlbumEvery { get; private set; }

    /// <summary>Reads them; the line to print when one is bad, or null.</summary>
    public static string? Read(SwitchReader r)
    {
        try
        {
            Trace = r.Flag("GRISTLEMOOR_BOT_TRACE");
            AlbumEvery = r.Number("GRISTLEMOOR_ALBUM_EVERY", 0.1f, 3600f, "seconds between timed album pages") ?? 0f;
            // The bot's saves and settings are its own: a fresh folder each run, never the player's,
            // unless whoever starts it names one (a window test that continues what the album saved).
            if (r.Text(UserDataFolder.Variable) is null)
                UserDataFolder.UseFresh("bot");
            return null;
        }
        catch (SwitchException e)
        {
            return "error: " + e.Message;
        }
    }
}
