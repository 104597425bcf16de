using Gristlemoor.Engine;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// Opens development_showcase in the real window and has it hand over an item, slide the backpack
/// strip out and ask about a cake: each piece must change its own part of the picture against the
/// first frame, and the item's name must be written on the panel's plate.
/// </summary>
public sealed class ShowcaseWindowTests
{
    // Canvas rectangles (480×270 units, origin top-left) of the pieces as their templates place them.
    private static readonly ScreenRect ShowcasePanel = new(127.5f, 33f, 225f, 180f);
    private static readonly ScreenRect NamePlate = new(150f, 181f, 180f, 16f);
    private static readonly ScreenRect Strip = new(233f, 8f, 208f, 28f);
    private static readonly ScreenRect BitePanel = new(97.5f, 42.5f, 285f, 165f);

    [Fact]
    public void The_showcase_the_strip_and_the_bite_question_show_in_the_window()
    {
        var result = GameProcess.Run(6.5f, "0.4,2.0,3.6,5.9", new Dictionary<string, string>
        {
            ["GRISTLEMOOR_SCENE"] = "development_showcase",
            ["GRISTLEMOOR_INPUT"] = "0.5:Alpha1 2.5:Return 3.0:B 4.5:B 4.7:Alpha0",
        });
        var log = result.Log;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        var shots = GameProcess.Shots(result).Select(s => PngImage.Load(s.Path)).ToList();
        Assert.Equal(4, shots.Count);
        var (before, showcase, strip, bite) = (shots[0], shots[1], shots[2], shots[3]);

        Assert.True(ShotDifference.Mean(before, showcase, ShowcasePanel) > 20, "the showcase panel is not drawn");
        Assert.True(Bright(showcase, NamePlate) > 60, "no name on the plate");
        Assert.True(Bright(before, NamePlate) < Bright(showcase, NamePlate) / 4, "the plate's ink was there before");
        Assert.True(ShotDifference.Mean(before, strip, Strip) > 20, "the backpack strip did not slide out");
        Assert.True(ShotDifference.Mean(before, bite, BitePanel) > 20, "the bite question is not drawn");
    }

    // Pixels as light as the labels' ink.
    private static int Bright(PngImage shot, ScreenRect canvas)
    {
        var r = ShotDifference.InWindow(shot, canvas);
        var n = 0;
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                var (red, green, blue) = shot[x, y];
                if (red > 190 && green > 180 && blue > 150)
                    n++;
            }
        }
        return n;
    }
}
