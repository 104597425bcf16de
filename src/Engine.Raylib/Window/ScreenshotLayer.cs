using System.Globalization;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Saves screenshots at the seconds listed in GRISTLEMOOR_SCREENSHOTS ("2,6,12") into
/// GRISTLEMOOR_SCREENSHOT_DIR (the program reads both), named by the second and the scene; the
/// window tests read them.
/// </summary>
public sealed class ScreenshotLayer : IWindowLayer
{
    /// <summary>
    /// Served in the order written: with "6,2" the 2 waits behind the 6.
    /// </summary>
    private readonly Queue<float> times = new();
    private readonly string directory;
    private float elapsed;

    public ScreenshotLayer(string? directory, IEnumerable<float> seconds)
    {
        this.directory = directory ?? "";
        foreach (var t in seconds.Order())
            times.Enqueue(t);
    }

    public void AfterDraw(GameHost host)
    {
        elapsed += host.Time.UnscaledDeltaTime;
        if (times.Count == 0 || directory.Length == 0 || elapsed < times.Peek())
            return;
        // One time per frame: if a long frame passes several, the following frames take the rest.
        var t = times.Dequeue();
        Directory.CreateDirectory(directory);
        using var image = new ScreenImage();
        // Carries the requested second, not the elapsed one: 2 gives shot_02.0.
        var path = Path.Combine(directory, string.Create(CultureInfo.InvariantCulture, $"shot_{t:00.0}_{host.SceneName}.png"));
        ExportImage(image.Image, path);
        var (colours, brightness) = Measure(image.Image);
        host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"screenshot: {path} colours={colours} brightness={brightness:0.000}"));
    }

    // How varied the picture is: distinct colours on a sampling grid and mean brightness, so a blank frame shows.
    private static unsafe (int Colours, float Brightness) Measure(Raylib_cs.Image image)
    {
        var pixels = LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            var sum = 0f;
            var samples = 0;
            // Every fourth pixel both ways: 1280×720 gives 320 × 180 = 57600 samples.
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = pixels[y * image.Width + x];
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                    sum += (c.R + c.G + c.B) / (3f * 255f);
                    samples++;
                }
            }
            return (seen.Count, samples == 0 ? 0 : sum / samples);
        }
        finally
        {
            UnloadImageColors(pixels);
        }
    }

    /// <summary>
    /// Owns the native image, so that a using frees it even when measuring throws.
    /// </summary>
    private sealed class ScreenImage : IDisposable
    {
        public Raylib_cs.Image Image { get; } = LoadImageFromScreen();
        public void Dispose() => UnloadImage(Image);
    }
}
