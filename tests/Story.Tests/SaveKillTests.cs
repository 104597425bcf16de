using System.Diagnostics;
using Gristlemoor.Engine;
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>A game killed (SIGKILL) in the middle of saving leaves the old save or the new one on the disk, never a broken one.</summary>
public sealed class SaveKillTests
{
    private const int Kills = 200;
    private const int AtOnce = 4;

    // Up to this long after the first save is down: the loop writes a save in well under it, so
    // the moments fall all over the write (the temporary file, its flush, the rename).
    private const int LatestKillMicroseconds = 20_000;

    [Fact]
    public void Two_hundred_kills_at_seeded_moments_during_saves_never_leave_a_broken_save()
    {
        var random = new Random(29);
        var moments = Enumerable.Range(0, Kills).Select(_ => random.Next(LatestKillMicroseconds)).ToArray();
        var root = Path.Combine(Path.GetTempPath(), "gristlemoor-kills-" + Guid.NewGuid().ToString("N")[..8]);
        var seen = new int[SaveLoop.Segments.Length];
        try
        {
            Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, k =>
            {
                var folder = Path.Combine(root, k.ToString(System.Globalization.CultureInfo.InvariantCulture));
                KillDuringSaves(folder, moments[k]);
                var files = new PlayerFiles(folder);
                var save = SavedGame.Load(files);
                Assert.True(save is not null, $"kill {k} at {moments[k]} µs: {string.Join("; ", files.Notices)}");
                Interlocked.Increment(ref seen[Array.IndexOf(SaveLoop.Segments, save.Segment)]);
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        // Killed at moments all over the writes, both saves were caught on the disk.
        Assert.All(seen, count => Assert.True(count > 0, string.Join(", ", seen)));
    }

    private static void KillDuringSaves(string folder, int microseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gristlemoor.StoryBot.dll"));
        start.ArgumentList.Add("save-loop");
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        Assert.Equal("ready", process.StandardOutput.ReadLine());
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMicroseconds < microseconds)
            Thread.SpinWait(50);
        process.Kill(); // SIGKILL on Unix: no handler, no flush of ours runs
        process.WaitForExit();
        Assert.NotEqual(0, process.ExitCode);
    }
}
