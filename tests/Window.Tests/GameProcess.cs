using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// Runs the real game in its window for some seconds and collects what it printed. Without a
/// display it goes through xvfb-run, as CI does. The game runs with a fixed seed and every frame
/// counting 1/60 s, so that what a screenshot at a given second shows does not depend on how
/// busy the machine is (a busy machine only makes the run take longer).
/// </summary>
internal static class GameProcess
{
    /// <summary>The variables that make a window run repeat itself frame for frame.</summary>
    public static readonly IReadOnlyDictionary<string, string> Deterministic = new Dictionary<string, string>
    {
        ["GRISTLEMOOR_FRAME_RATE"] = "60",
        ["GRISTLEMOOR_SEED"] = "1",
    };

    // Game seconds run no faster than real ones; on a loaded machine they run slower.
    public static TimeSpan Patience(float seconds) => TimeSpan.FromSeconds(seconds * 4 + 60);

    public sealed record Result(int ExitCode, string Output, string Errors, string ShotDirectory)
    {
        /// <summary>What the game printed. ALSA's own complaints on a machine without a sound card go straight
        /// to stderr from the system library and are left out: they are not the game's log.</summary>
        public string Log => string.Join('\n', (Output + Errors).Split('\n').Where(static l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal)));
    }

    public static Result Run(float seconds, string screenshots, IReadOnlyDictionary<string, string>? extra = null)
    {
        var shots = Path.Combine(Path.GetTempPath(), "gristlemoor-shots-" + Guid.NewGuid().ToString("N")[..8]);
        var environment = new Dictionary<string, string>
        {
            ["GRISTLEMOOR_QUIT_AFTER"] = seconds.ToString(CultureInfo.InvariantCulture),
            ["GRISTLEMOOR_SCREENSHOTS"] = screenshots,
            ["GRISTLEMOOR_SCREENSHOT_DIR"] = shots,
        };
        foreach (var (key, value) in Deterministic.Concat(extra ?? new Dictionary<string, string>()))
            environment[key] = value;
        return RunProgram("Gristlemoor.dll", [], environment, Patience(seconds), shots);
    }

    /// <summary>Runs a program built beside the tests (the game, the story bot) until it closes by itself.</summary>
    public static Result RunProgram(string dllName, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string> environment, TimeSpan patience, string shotDirectory)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, dllName);
        Assert.True(File.Exists(dll), $"the program is not built beside the tests: {dll}");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo
        {
            FileName = hasDisplay ? "dotnet" : "xvfb-run",
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!hasDisplay)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(dll);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        // Each run its own saves and settings, unless the test hands one folder to two runs.
        if (!environment.ContainsKey(UserDataFolder.Variable))
            start.Environment[UserDataFolder.Variable] = FreshDataFolder();

        return Finish(start, hasDisplay, patience, dllName, shotDirectory);
    }

    /// <summary>
    /// Runs a shell script that starts the game itself (as "$GAME", its log in "$LOG") and drives the
    /// window with xdotool, on a virtual screen of the given size when there is no display.
    /// </summary>
    public static Result RunScript(string script, string scene, float seconds, string screenshots, string screen)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Gristlemoor.dll");
        Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll}");
        var shots = Path.Combine(Path.GetTempPath(), "gristlemoor-script-" + Guid.NewGuid().ToString("N")[..8]);
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo
        {
            FileName = hasDisplay ? "bash" : "xvfb-run",
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!hasDisplay)
        {
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "bash" })
                start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("command -v xdotool >/dev/null || { echo 'no xdotool: apt-get install xdotool' >&2; exit 3; }\n" + script);
        start.Environment["GAME"] = dll;
        start.Environment["LOG"] = shots + ".log";
        foreach (var (key, value) in Deterministic)
            start.Environment[key] = value;
        start.Environment["GRISTLEMOOR_SCENE"] = scene;
        start.Environment[UserDataFolder.Variable] = FreshDataFolder();
        start.Environment["GRISTLEMOOR_INPUT_LOG"] = "1";
        start.Environment["GRISTLEMOOR_QUIT_AFTER"] = seconds.ToString(CultureInfo.InvariantCulture);
        start.Environment["GRISTLEMOOR_SCREENSHOTS"] = screenshots;
        start.Environment["GRISTLEMOOR_SCREENSHOT_DIR"] = shots;
        var result = Finish(start, hasDisplay, Patience(seconds), "the window script", shots);
        Assert.False(result.ExitCode == 3, result.Errors);
        return result;
    }

    /// <summary>A folder for one run's saves and settings, not yet made.</summary>
    public static string FreshDataFolder() => Path.Combine(Path.GetTempPath(), "gristlemoor-window-data-" + Guid.NewGuid().ToString("N")[..8]);

    private static Result Finish(ProcessStartInfo start, bool hasDisplay, TimeSpan patience, string what, string shotDirectory)
    {
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception) when (!hasDisplay)
        {
            Assert.Fail("no display and no xvfb-run: install Xvfb (apt-get install xvfb) or run under a display");
            throw;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(patience))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{what} did not close by itself: {output.Result}");
            }
            return new Result(process.ExitCode, output.Result, errors.Result, shotDirectory);
        }
    }

    /// <summary>The screenshot lines: path, distinct colours, mean brightness.</summary>
    public static List<(string Path, int Colours, float Brightness)> Shots(Result result)
    {
        var shots = new List<(string, int, float)>();
        foreach (var line in result.Output.Split('\n'))
        {
            if (!line.StartsWith("screenshot: ", StringComparison.Ordinal))
                continue;
            var parts = line["screenshot: ".Length..].Split(' ');
            var colours = int.Parse(parts[1]["colours=".Length..], CultureInfo.InvariantCulture);
            var brightness = float.Parse(parts[2]["brightness=".Length..], CultureInfo.InvariantCulture);
            shots.Add((parts[0], colours, brightness));
        }
        return shots;
    }
}
