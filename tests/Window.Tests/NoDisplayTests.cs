using System.Diagnostics;

namespace Gristlemoor.Window.Tests;

/// <summary>Started where no window can open, the game refuses in one line instead of crashing inside raylib.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)] // no DISPLAY at all
    [InlineData(":1987")] // an X server that is not (or no longer) there
    public void Without_a_display_the_game_prints_one_line_and_exits_1(string? display)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gristlemoor.dll"));
        var result = Refusal.Run(start, display);
        Refusal.AssertRefused(result);
        Assert.Contains("xvfb-run -a dotnet ", result.Log, StringComparison.Ordinal);
    }
}

internal static class Refusal
{
    public static GameProcess.Result Run(ProcessStartInfo start, string? display)
    {
        start.Environment.Remove("DISPLAY");
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        start.Environment["GRISTLEMOOR_QUIT_AFTER"] = "3";
        using var process = Process.Start(start)!;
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
        var lines = result.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Log}");
        var line = Assert.Single(lines);
        Assert.StartsWith("Gristlemoor: no window could be opened (", line, StringComparison.Ordinal);
        Assert.Contains("virtual display: xvfb-run -a ", line, StringComparison.Ordinal);
    }
}
