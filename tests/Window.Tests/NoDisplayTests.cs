/*
 * Starts the built game with DISPLAY unset or naming a server that does not answer, and checks the
 * exit code and the single line it prints. The test prepares the start info, Refusal.Run settles
 * the display and collects the output, and Refusal.AssertRefused checks what each refusal must
 * share. PublishedBuildTests puts the published executable through the same two helpers.
 */
using System.Diagnostics;

namespace Gristlemoor.Window.Tests;

/// <summary>Started where no window can open, the game refuses in one line instead of crashing inside raylib.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":1987", "the X display :1987 does not answer")] // an X server that is not (or no longer) there
    // Past the probe, raylib's own failure is caught in its log before it can crash.
    [InlineData(null, "X11: The DISPLAY environment variable is missing", "off")]
    [InlineData(":1987", "X11: Failed to open display :1987", "off")]
    public void Without_a_display_the_game_prints_one_line_and_exits_1(string? display, string reason, string? probe = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gristlemoor.dll"));
        // With probe null the child keeps whatever value the test host itself has for this
        // variable.
        if (probe is not null)
            start.Environment["GRISTLEMOOR_DISPLAY_PROBE"] = probe;
        var result = Refusal.Run(start, display);
        Refusal.AssertRefused(result);
        // The brackets are part of the match, so the whole reason must stand between them, not
        // just a piece of it.
        Assert.Contains($"({reason})", result.Log, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a dotnet ", result.Log, StringComparison.Ordinal);
    }
}

internal static class Refusal
{
    public static GameProcess.Result Run(ProcessStartInfo start, string? display)
    {
        // The start info begins with a copy of the test host's environment, so its own DISPLAY has
        // to go; null then leaves the variable unset.
        start.Environment.Remove("DISPLAY");
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        start.Environment["GRISTLEMOOR_QUIT_AFTER"] = "3";
        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs, since a full pipe would block it until the
        // wait ran out. The caller must have redirected both streams.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not give up without a display");
        }
        return new GameProcess.Result(process.ExitCode, output.Result, errors.Result, "");
    }

    public static void AssertRefused(GameProcess.Result result)
    {
        // Blank lines are dropped, so a trailing newline does not count; any second line with text
        // fails Assert.Single.
        var lines = result.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Log}");
        var line = Assert.Single(lines);
        Assert.StartsWith("Gristlemoor: no window could be opened (", line, StringComparison.Ordinal);
        Assert.Contains("virtual display: xvfb-run -a ", line, StringComparison.Ordinal);
    }
}
