using System.Text.RegularExpressions;

namespace Gristlemoor.Window.Tests;

/// <summary>The story bot's album: the bot plays the real window and keeps a picture of every scene and step.</summary>
public sealed partial class AlbumWindowTests
{
    [Fact]
    public void The_album_from_the_logo_to_the_main_menu_keeps_a_picture_of_each_scene_and_a_contact_sheet_of_them()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gristlemoor-album-" + Guid.NewGuid().ToString("N")[..8]);
        var result = GameProcess.RunProgram("Gristlemoor.StoryBot.dll", ["album", "english", "--goal", "main_menu", "--out", folder],
            new Dictionary<string, string>(), GameProcess.Patience(30f), folder);
        var log = result.Log;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.Contains("reached main_menu", log, StringComparison.Ordinal);
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);

        // One page per scene, in the order the story meets them, none of them a black or empty frame.
        var pages = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Where(static n => n != "contact_sheet.png").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["001_vantrel_logo.png", "002_vantrel_intro.png", "003_main_menu_main_menu_dinning.png"], pages);
        foreach (var page in pages)
        {
            var (colours, brightness) = Look(PngImage.Load(Path.Combine(folder, page!)));
            Assert.True(colours >= 8 && brightness > 0.02f, $"{page} looks blank: {colours} colours, brightness {brightness}");
        }

        // The sheet holds the three pages side by side: its labels alone have a handful of colours,
        // the scaled-down pictures bring hundreds.
        var sheet = PngImage.Load(Path.Combine(folder, "contact_sheet.png"));
        Assert.True(sheet.Width > 3 * 300 && sheet.Height > 150, $"contact sheet {sheet.Width}×{sheet.Height}");
        var (sheetColours, sheetBrightness) = Look(sheet);
        Assert.True(sheetColours >= 100 && sheetBrightness > 0.02f, $"the contact sheet looks blank: {sheetColours} colours, brightness {sheetBrightness}");
        Assert.Matches(PicturesLine(), log);
    }

    // Distinct colours on a sampling grid and mean brightness, as the window's own screenshot check.
    private static (int Colours, float Brightness) Look(PngImage image)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        var sum = 0f;
        var samples = 0;
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var c = image[x, y];
                seen.Add(c);
                sum += (c.R + c.G + c.B) / (3f * 255f);
                samples++;
            }
        }
        return (seen.Count, sum / samples);
    }

    [GeneratedRegex(@"album: 3 pictures in \S+, contact sheet \S+contact_sheet\.png")]
    private static partial Regex PicturesLine();
}
