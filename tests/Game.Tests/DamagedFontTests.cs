/*
 * Damages the real game font in one way per case, writes it into a scratch content folder and
 * expects the validator to answer with a single problem placed at the font. A second test reads
 * the undamaged font and checks its size and glyph widths.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>The content check refuses a damaged game font with the file named, whatever the damage; it never throws.</summary>
public sealed class DamagedFontTests
{
    /// <summary>
    /// Only the names travel as theory data; the test finds the damage again with Single, so the
    /// names must be unique.
    /// </summary>
    public static TheoryData<string> Cases => [.. DamagedFonts.Cases.Select(static c => c.Name)];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_content_check_refuses_a_damaged_font_naming_the_file(string damage)
    {
        var good = File.ReadAllBytes(Path.Combine(ContentLibrary.DefaultRoot, FontFile.GameFont));
        // This text uses 诺, so the font lacking that character has a use to be reported against.
        using var content = new ScratchContent(typeof(scene_manager).Assembly, ("text/words.txt", $"诺拉 {DamagedFonts.Removed}"));
        content.WriteBytes(FontFile.GameFont, DamagedFonts.Cases.Single(c => c.Name == damage).Damage(good));

        var problem = Assert.Single(ContentValidator.Check(content.Library));

        Assert.StartsWith("content/fonts/gristlemoor_text.ttf:1:1: ", problem.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("could not be loaded", problem.Message, StringComparison.Ordinal); // a reader fault, not a refusal
        if (damage == "a character removed")
            Assert.Contains("lacks U+8BFA '诺', used at content/text/words.txt:1", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_good_font_reads_as_a_pixel_font_with_the_chinese_forms()
    {
        var font = FontFile.Read(Path.Combine(ContentLibrary.DefaultRoot, FontFile.GameFont));
        Assert.Equal(14, font.PixelSize);
        // Chinese punctuation must be as wide as a full character, while the plain “ stays
        // narrower.
        Assert.Equal(font.Advance('中'), font.Advance(ChineseTypesetting.Ellipsis));
        Assert.Equal(font.Advance('中'), font.Advance(ChineseTypesetting.OpeningDoubleQuote));
        Assert.True(font.Advance('“') < font.Advance(ChineseTypesetting.OpeningDoubleQuote));
    }
}
