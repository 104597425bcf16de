/*
 * Opens the real game window on segment_7, presses a key and compares a screenshot taken before it
 * with one taken after. Both must be more than a blank frame, and they must differ enough to show
 * that the intro screen gave way to the arena.
 */
namespace Gristlemoor.Window.Tests;

public sealed class FightWindowTests
{
    [Fact]
    public void Lewiss_fight_opens_on_its_intro_screen_and_the_key_shows_the_arena_without_errors()
    {
        var extra = new Dictionary<string, string>
        {
            ["GRISTLEMOOR_SCENE"] = "segment_7",
            ["GRISTLEMOOR_INPUT"] = "2.5:Return",
        };
        // The key at 2.5 seconds falls between the shots at 2 and 11, and the game closes at 12,
        // after both.
        var result = GameProcess.Run(12f, "2,11", extra);
        var log = result.Log;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);

        var shots = GameProcess.Shots(result);
        Assert.Equal(2, shots.Count);
        foreach (var (path, colours, brightness) in shots)
            Assert.True(colours >= 8 && brightness > 0.02f, $"{path} looks blank: {colours} colours, brightness {brightness}");
        // The intro screen's framed figure and key panel, then the tool room: two different pictures.
        var intro = PngImage.Load(shots[0].Path);
        var arena = PngImage.Load(shots[1].Path);
        var differing = 0;
        for (var y = 0; y < intro.Height; y += 8)
        {
            for (var x = 0; x < intro.Width; x += 8)
            {
                var (r1, g1, b1) = intro[x, y];
                var (r2, g2, b2) = arena[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                    differing++;
            }
        }
        // One pixel in 64 is sampled, and a quarter of the samples must differ. At 1280×720 that
        // is 14400 samples, of which more than 3600 must differ.
        Assert.True(differing > intro.Width * intro.Height / 64 / 4, $"the arena looks like the intro screen ({differing} samples differ)");
    }
}
