/*
 * Publishes the game into a scratch folder, moves the result, then starts the moved executable
 * twice: once with a display, real or virtual, and once with none. The move comes before the file
 * checks and both starts, so a dependence on the place of the build would show up as a failure.
 * The publish and the normal run each wait for a child process under a time limit, and the run is
 * handed back as a GameProcess.Result so that the shared log and screenshot parsing applies to it.
 * Publish output, build artifacts and screenshots share one work folder, deleted whether the test
 * passes or fails.
 */
using System.Diagnostics;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// The player's Linux folder, natively compiled: published as the README says, moved somewhere else, and started with
/// an empty environment (no SDK, no PATH, no DOTNET_ROOT: only the display) from another directory.
/// </summary>
public sealed class PublishedBuildTests
{
    [Fact]
    public void The_published_linux_folder_runs_the_logo_and_intro_after_it_is_moved_and_refuses_without_a_display()
    {
        var work = Path.Combine(Path.GetTempPath(), "gristlemoor-publish-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var built = Path.Combine(work, "built");
            Publish(built);
            // The space in this path is useful: it makes the start and the command checked at the
            // end depend on correct quoting.
            var folder = Path.Combine(work, "moved elsewhere", "Gristlemoor");
            // Directory.Move needs the target's parent to exist and the target itself not to, so
            // only the parent is made.
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            Directory.Move(built, folder);
            foreach (var file in new[] { "Gristlemoor", "libraylib.so", "content/fonts/OFL.txt", "content/fonts/gristlemoor_text.ttf", "content/scenes/vantrel_logo.yaml" })
                Assert.True(File.Exists(Path.Combine(folder, file)), $"the published folder has no {file}");
            // Natively compiled: no runtime that compiles code as it runs, no managed assemblies.
            foreach (var file in new[] { "libcoreclr.so", "libclrjit.so", "Gristlemoor.dll", "Gristlemoor.Game.dll" })
                Assert.False(File.Exists(Path.Combine(folder, file)), $"the published folder holds {file}");
            var executable = Path.Combine(folder, "Gristlemoor");

            // Kept out of the moved folder because GameProcess.Shots splits each line at spaces:
            // with "moved elsewhere" in the path, parts[1] would be the rest of the path instead
            // of "colours=…" and the parse would fail.
            var shots = Path.Combine(work, "shots");
            var result = RunWithEmptyEnvironment(executable, shots);
            var log = result.Log;
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
            Assert.DoesNotContain("error:", log, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
            var pictures = GameProcess.Shots(result);
            Assert.Equal(2, pictures.Count);
            Assert.Contains("vantrel_logo", pictures[0].Path, StringComparison.Ordinal);
            Assert.Contains("vantrel_intro", pictures[1].Path, StringComparison.Ordinal);
            // Both conditions must hold: a frame of one flat colour fails on the count however
            // bright it is, and a nearly black one fails on brightness.
            foreach (var (path, colours, brightness) in pictures)
                Assert.True(colours >= 8 && brightness > 0.02f, $"{path} looks blank: {colours} colours, brightness {brightness}");

            var refused = Refusal.Run(new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" }, display: null);
            Refusal.AssertRefused(refused);
            // The refusal must name a command that works when pasted, so the path is expected in
            // quotes.
            Assert.Contains($"xvfb-run -a \"{executable}\"", refused.Log, StringComparison.Ordinal);
        }
        finally
        {
            // Deleting a missing folder throws, and from a finally block that would hide the
            // failure that came first.
            if (Directory.Exists(work))
                Directory.Delete(work, recursive: true);
        }
    }

    // The README's command, with its own build folders so that it never touches the working tree's bin/ and obj/.
    private static void Publish(string output)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepositoryRoot() };
        // The artifacts path resolves to a sibling of the output folder, so build leftovers are
        // not moved with the game but still go with the work folder.
        foreach (var argument in new[] { "publish", "src/Gristlemoor", "-p:PublishProfile=linux-x64", $"-p:PublishDir={output}/", "--artifacts-path", Path.Combine(output, "..", "artifacts"), "--disable-build-servers", "-nologo" })
            start.ArgumentList.Add(argument);
        // The test host's own MSBuild settings must not leak into the inner build.
        foreach (var key in start.Environment.Keys.Where(static k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        using var process = Process.Start(start)!;
        // Both pipes are read while the process runs; a child that filled an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("dotnet publish took more than five minutes");
        }
        Assert.True(process.ExitCode == 0, $"dotnet publish failed ({process.ExitCode}):\n{stdout.Result}\n{errors.Result}");
    }

    // env -i with only DISPLAY and XAUTHORITY (and the test's own GRISTLEMOOR_* settings), from the root directory.
    private static GameProcess.Result RunWithEmptyEnvironment(string executable, string shots)
    {
        // The arguments after the script become $0 (the executable) and $1 (the screenshot
        // folder). The shell expands DISPLAY and XAUTHORITY before env clears the rest, so values
        // set by xvfb-run get through. Both pictures, at 1.5 and 6 s, fall before the quit at 7 s.
        const string script = "cd / && exec env -i DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" GRISTLEMOOR_QUIT_AFTER=7 GRISTLEMOOR_SCREENSHOTS=1.5,6 GRISTLEMOOR_SCREENSHOT_DIR=\"$1\" \"$0\"";
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // This outer process keeps the test's environment, since xvfb-run has to be found through
        // PATH; only the game gets the emptied one.
        var start = new ProcessStartInfo(hasDisplay ? "/bin/sh" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!hasDisplay)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("/bin/sh");
        }
        foreach (var argument in new[] { "-c", script, executable, shots })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(70)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the published game did not close by itself");
        }
        return new GameProcess.Result(process.ExitCode, output.Result, errors.Result, shots);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the file system root, where Parent is null and the
        // loop ends. Publish needs the folder found here because its project path is relative.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gristlemoor.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
