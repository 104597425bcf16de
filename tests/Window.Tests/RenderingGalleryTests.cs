using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// Opens the drawing gallery in the real window twice, frame for frame alike (fixed seed, fixed
/// frame time): once touring the effects, once with the effects left off. Each effect, and the
/// camera shake, must change its frame against the same frame without it; the plain phase, where
/// the two runs do the same, must come out the same.
/// </summary>
public sealed class RenderingGalleryTests
{
    private const float Phase = 1.5f;

    // A quarter second into each phase: the first shake (0.35 s) is well under way, and every other
    // effect is set the moment its phase begins.
    private const float Into = 0.25f;

    [Fact]
    public async Task Each_effect_and_the_shake_change_the_picture_and_both_languages_draw()
    {
        var names = effects_gallery.PhaseNames;
        var times = string.Join(",", Enumerable.Range(0, names.Length).Select(i => (i * Phase + Into).ToString("0.00", CultureInfo.InvariantCulture)));
        var seconds = names.Length * Phase + 1f;
        // Two windows at once: each counts its own frames, so they do not disturb each other's pictures.
        var withEffects = Task.Run(() => GameProcess.Run(seconds, times, new Dictionary<string, string> { ["GRISTLEMOOR_SCENE"] = "development_sc" }));
        var without = Task.Run(() => GameProcess.Run(seconds, times, new Dictionary<string, string> { ["GRISTLEMOOR_SCENE"] = "development_sc", ["GRISTLEMOOR_GALLERY_PLAIN"] = "1" }));
        var effectShots = Shots(await withEffects, names.Length);
        var plainShots = Shots(await without, names.Length);

        var changes = Enumerable.Range(0, names.Length).Select(i => (Name: names[i], By: Difference(plainShots[i], effectShots[i]))).ToList();
        var report = string.Join(", ", changes.Select(c => $"{c.Name} {c.By:0.000}"));
        // The two runs draw the same frames, so the plain phase matches to the pixel and any effect
        // stands out of nothing: half a level of 255 on average over the world is plainly visible.
        Assert.True(changes[0].By < 0.01, "the plain phase differs between the two runs: " + report);
        Assert.All(changes.Skip(1), c => Assert.True(c.By > 0.5, report));

        // The two dialogue boxes hold light ink: the Chinese line on the left, the Spanish on the right.
        var plain = effectShots[0];
        Assert.True(Ink(plain, 0.02f, 0.40f) > 400, "no Chinese line in the left box");
        Assert.True(Ink(plain, 0.52f, 0.90f) > 400, "no Spanish line in the right box");
    }

    private static List<PngImage> Shots(GameProcess.Result result, int count)
    {
        var log = result.Log;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        var shots = GameProcess.Shots(result).Select(s => PngImage.Load(s.Path)).ToList();
        Assert.Equal(count, shots.Count);
        return shots;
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

    private static int Ink(PngImage image, float from, float to)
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
        return bright;
    }
}
