/*
 * Starts the game and the story bot as separate processes, each time with one environment variable
 * set to a value they must reject. The theories only supply rows of variable, bad value and a
 * fragment of the expected hint; both pass them to one shared helper, which runs the program and
 * checks its exit code and output.
 */
namespace Gristlemoor.Window.Tests;

/// <summary>The real program, started with a bad switch: one line that names it, exit code 2, before any window opens.</summary>
public sealed class SwitchRefusalTests
{
    /// <summary>
    /// The rows cover near misses as well as nonsense: "Segment_7" differs from the suggested name
    /// only in its capital, and "99999999999" is all digits but too large for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("GRISTLEMOOR_SCENE", "Segment_7", "nearest: segment_7")]
    [InlineData("GRISTLEMOOR_SCENE", "segment 7", "nearest: segment_7")]
    [InlineData("GRISTLEMOOR_SCENE", "../../../etc/passwd", "a scene of content/scenes")]
    [InlineData("GRISTLEMOOR_QUIT_AFTER", "NaN", "a number from 0 to 86400")]
    [InlineData("GRISTLEMOOR_QUIT_AFTER", "1e40", "a number from 0 to 86400")]
    [InlineData("GRISTLEMOOR_QUIT_AFTER", "-Infinity", "a number from 0 to 86400")]
    [InlineData("GRISTLEMOOR_QUIT_AFTER", "soon", "a number from 0 to 86400")]
    [InlineData("GRISTLEMOOR_SEED", "lucky", "a whole number")]
    [InlineData("GRISTLEMOOR_SEED", "99999999999", "a whole number")]
    [InlineData("GRISTLEMOOR_FRAME_RATE", "0", "from 1 to 1000")]
    [InlineData("GRISTLEMOOR_FRAME_RATE", "60.5", "from 1 to 1000")]
    [InlineData("GRISTLEMOOR_WINDOW", "99999x99999", "WIDTHxHEIGHT")]
    [InlineData("GRISTLEMOOR_WINDOW", "big", "WIDTHxHEIGHT")]
    [InlineData("GRISTLEMOOR_SCREENSHOTS", "2,NaN", "separated by commas")]
    [InlineData("GRISTLEMOOR_SCREENSHOT_DIR", "/proc/self/no/such", "a folder that can be made")]
    [InlineData("GRISTLEMOOR_FRAME_STATS", "/proc/self/no/such.txt", "a file that can be written")]
    [InlineData("GRISTLEMOOR_INPUT", "abc::::", "time:name")]
    [InlineData("GRISTLEMOOR_INPUT", "1:", "names no key")]
    [InlineData("GRISTLEMOOR_INPUT_LOG", "maybe", "1 or 0")]
    [InlineData("GRISTLEMOOR_DEVELOPER", "yes please", "1 or 0")]
    [InlineData("GRISTLEMOOR_GALLERY_PLAIN", "2", "1 or 0")]
    [InlineData("GRISTLEMOOR_DISPLAY_PROBE", "maybe", "on or off")]
    public void A_bad_switch_is_refused_in_one_line_with_exit_code_2(string name, string value, string takes)
        => Refused("Gristlemoor.dll", [], name, value, takes);

    /// <summary>
    /// The bot gets an ordinary argument too, so the variable is the only bad input. Zero is
    /// refused here because the range starts at 0.1.
    /// </summary>
    [Theory]
    [InlineData("GRISTLEMOOR_BOT_TRACE", "verbose", "1 or 0")]
    [InlineData("GRISTLEMOOR_ALBUM_EVERY", "NaN", "a number from 0.1 to 3600")]
    [InlineData("GRISTLEMOOR_ALBUM_EVERY", "0", "a number from 0.1 to 3600")]
    public void The_story_bot_refuses_a_bad_switch_the_same_way(string name, string value, string takes)
        => Refused("Gristlemoor.StoryBot.dll", ["english"], name, value, takes);

    private static void Refused(string program, string[] arguments, string name, string value, string takes)
    {
        var result = GameProcess.RunProgram(program, arguments, new Dictionary<string, string> { [name] = value },
            TimeSpan.FromSeconds(60), Path.GetTempPath());
        // Dropping empty entries keeps the message's closing newline from counting as a second
        // line.
        var lines = result.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, result.ExitCode);
        // Fails on no output as well as on extra lines, so a stack trace or a startup message
        // before the refusal breaks the test.
        var line = Assert.Single(lines);
        // For the first row the line must begin: error: GRISTLEMOOR_SCENE: got "Segment_7"; it
        // takes
        Assert.StartsWith($"error: {name}: got \"{value}\"; it takes ", line, StringComparison.Ordinal);
        Assert.Contains(takes, line, StringComparison.Ordinal);
    }
}
