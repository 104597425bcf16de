/*
 * Checks that text must fit its label, first through ContentValidator on a spoiled copy of the
 * content and then through TextFit directly. The constructor makes the copy in a temporary folder
 * and Dispose deletes it, so the real content is only read. The second test works out how many
 * characters fill a line of the dialogue box at three window sizes and probes both sides of the
 * three-line limit.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The content check measures every text against its label with the real font, at every window size.</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "gristlemoor-fit-" + Guid.NewGuid().ToString("N"));

    public TextFitTests() => Copy(ContentLibrary.DefaultRoot, root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_line_too_long_for_the_dialogue_box_and_a_button_label_twice_its_width_are_refused_where_they_are_written()
    {
        var longLine = string.Concat(Enumerable.Repeat("她刚才是不是说了肉乎乎的东西", 9)); // 126 characters
        Assert.Equal(126, longLine.Length);
        var dialogue = Path.Combine(root, "text/dialogue/segment_2.english.yaml");
        var lines = File.ReadAllLines(dialogue);
        // The edits replace existing lines instead of adding any, so the index found here, plus
        // one, is the line number expected in the message.
        var at = Array.FindIndex(lines, l => l.StartsWith("  - louie: ", StringComparison.Ordinal));
        lines[at] = "  - louie: " + longLine;
        File.WriteAllLines(dialogue, lines);
        var table = Path.Combine(root, "text/interface.yaml");
        var rows = File.ReadAllLines(table);
        var exit = Array.FindIndex(rows, l => l.StartsWith("  menu_exit:", StringComparison.Ordinal));
        rows[exit] = "  menu_exit: [\"退出\", \"SALIR DEL JUEGO AHORA MISMO\"]"; // twice the button's width
        File.WriteAllLines(table, rows);

        var problems = ContentValidator.Check(new ContentLibrary(root, typeof(scene_manager).Assembly));

        // Exactly two problems are expected, in this order. Columns count from one: "  - louie: "
        // takes 11 characters, so the text begins at column 12. For the button the column is that
        // of the opening quote.
        Assert.Collection(problems,
            p => Assert.StartsWith($"content/text/dialogue/segment_2.english.yaml:{at + 1}:{lines[at].IndexOf('她', StringComparison.Ordinal) + 1}: the text does not fit the label 'dialog_text' (content/templates/dialog_box.yaml:", p.Message, StringComparison.Ordinal),
            p => Assert.StartsWith($"content/text/interface.yaml:{exit + 1}:{rows[exit].IndexOf("\"SALIR", StringComparison.Ordinal) + 1}: the text does not fit the label 'menu_exit' (content/templates/menu_button.yaml:", p.Message, StringComparison.Ordinal));
        Assert.True(problems[0].Message.Contains("at 640x360: 4 lines of 14 px need 68 px, the box has 64 px", StringComparison.Ordinal), problems[0].Message);
        // Only the first digit of the line's width is pinned here, while the box's width is
        // checked in full below.
        Assert.Contains("at 640x360: a line is 2", problems[1].Message, StringComparison.Ordinal);
        Assert.Contains("the box 96 px", problems[1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The multiples follow the window's size against 640x360: 1920 / 640 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, 640, 360)]
    [InlineData(2, 1280, 720)]
    [InlineData(3, 1920, 1080)]
    public void The_dialogue_box_holds_three_lines_of_the_font_at_every_window_size(int multiple, int width, int height)
    {
        var library = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        var font = FontFile.Read(library.PathOf(FontFile.GameFont));
        var box = Assert.Single(TextFit.Boxes(library), b => b.Key == "dialog_text");
        var scale = new ScreenLayout(width, height).UiScale;
        Assert.Equal(multiple, PixelText.Multiple(box.Label.FontSize * scale, font.PixelSize));
        // A full line of ideographs fits; one more character makes it a line more.
        var perLine = (int)(box.Rect.Width * scale / (multiple * font.Advance('她')));
        // A null result means that the text fits.
        Assert.Null(TextFit.Misfit(font, new string('她', perLine * 3), box));
        Assert.NotNull(TextFit.Misfit(font, new string('她', perLine * 3 + 1), box));
    }

    private static void Copy(string from, string to)
    {
        // Folders come first, since File.Copy does not create a missing one.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
