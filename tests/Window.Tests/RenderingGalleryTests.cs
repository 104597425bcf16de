using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// Opens the drawing gallery in the real window and photographs its tour: every effect, and the
/// camera shake, must change the world picture well beyond what it changes by itself (the rain and
/// the particle presets along the road): twice as much, and by a clear margin above it.
/// </summary>
public sealed class RenderingGalleryTests
{
    private const float Phase = 1.5f;

    [Fact]
    public void Each_effect_and_the_shake_change_the_picture_and_both_languages_draw()
    {
        var names = effects_gallery.PhaseNames;
        // The middle of each phase, then the plain phase once more to measure the world's own change.
        var times = Enumerable.Range(0, names.Length + 1).Select(i => (i * Phase + Phase / 2).ToString("0.00", CultureInfo.InvariantCulture));
        var result = GameProcess.Run(names.Length * Phase + 2.5f, string.Join(",", times), new Dictionary<string, string> { ["GRISTLEMOOR_SCENE"] = "development_sc" });
        var log = result.Log;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        var shots = GameProcess.Shots(result).Select(s => PngImage.Load(s.Path)).ToList();
        Assert.Equal(names.Length + 1, shots.Count);

        var plain = shots[0];
        var itself = Difference(plain, shots[^1]);
        var changes = Enumerable.Range(1, names.Length - 1).Select(i => (Name: names[i], By: Difference(plain, shots[i]))).ToList();
        var report = string.Join(", ", changes.Select(c => $"{c.Name} {c.By:0.00}")) + $"; rain and particles alone {itself:0.00}";
        Assert.All(changes, c => Assert.True(c.By > 2 * itself && c.By - itself > 1.0, report));

        // The two dialogue boxes hold light ink: the Chinese line on the left, the Spanish on the right.
        var layout = new ScreenLayout(plain.Width, plain.Height);
        Assert.True(Ink(plain, 0.02f, 0.40f, layout) > 400, "no Chinese line in the left box");
        Assert.True(Ink(plain, 0.52f, 0.90f, layout) > 400, "no Spanish line in the right box");
    }

    // Mean absolute channel difference (0 to 255) over the world picture above the dialogue boxes.
    private static double Difference(PngImage a, PngImage b)
    {
        var world = new ScreenLayout(a.Width, a.Height).WorldRect;
        long sum = 0, count = 0;
        for (var y = (int)world.Y; y < (int)(world.Y + world.Height * 0.8f); y += 2)
        {
            for (var x = (int)world.X; x < (int)world.Right; x += 2)
            {
                var p = a[x, y];
                var q = b[x, y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                count += 3;
            }
        }
        return sum / (double)count;
    }

    private static int Ink(PngImage image, float from, float to, ScreenLayout layout)
    {
        var bright = 0;
        for (var y = (int)(image.Height * 0.8f); y < image.Height; y++)
        {
            for (var x = (int)(image.Width * from); x < (int)(image.Width * to); x++)
            {
                var (r, g, b) = image[x, y];
                if (r + g + b > 3 * 170)
                    bright++;
            }
        }
        _ = layout;
        return bright;
    }
}
