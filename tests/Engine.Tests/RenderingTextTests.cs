/*
 * Checks how text becomes lines on screen: where it may wrap, how much of a line shows while it is
 * being typed, which Chinese marks are swapped for other forms, and whether the game font covers
 * the content. Wrapping is measured with made-up widths from Advance, so the expected breaks can
 * be worked out by hand without a font. The coverage test reads the real content folder, found by
 * walking up to the repository root. The tests share no state, so their order does not matter.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class RenderingTextTests
{
    // Every character one unit wide, except spaces (half) and CJK (two units), like a real font's proportions.
    private static float Advance(int c) => c == ' ' ? 0.5f : c >= 0x2E80 ? 2f : 1f;

    private static List<string> Wrap(string text, float width) => TextWrap.Wrap(text, width, Advance);

    [Fact]
    public void Chinese_breaks_between_characters_and_spanish_between_words()
    {
        // Six characters of two units make 12, so four fit in 8: a line may be exactly as wide as
        // the limit.
        Assert.Equal(["雨越下越", "大了"], Wrap("雨越下越大了", 8));
        // "La lluvia" measures 2 + 0.5 + 6 = 8.5, and " no" would bring it to 11, over the limit
        // of 10.
        Assert.Equal(["La lluvia", "no para"], Wrap("La lluvia no para", 10));
        Assert.Equal(["Hola"], Wrap("Hola", 100));
    }

    /// <summary>
    /// A row gives a text, a width and the last line expected. In the first, four characters fill
    /// 8, which would leave ！ alone on a third line, so 吧 moves down with it. In the third, 「 would
    /// just fit after 他说： but may not end the line.
    /// </summary>
    [Theory]
    [InlineData("我们去敲门问问吧！", 8, "吧！")]              // the mark goes down with its character
    [InlineData("雨越下越大了，路莉。", 12, "了，路莉。")]
    [InlineData("他说：「走吧」", 8, "「走吧」")]             // an opening mark goes down with what it opens
    [InlineData("¿Oyes eso, Louie?", 11, "Louie?")]
    [InlineData("Vamos, ¡rápido!", 8, "¡rápido!")]
    public void No_line_starts_with_closing_punctuation_or_ends_with_an_opening_one(string text, float width, string lastLine)
    {
        var lines = Wrap(text, width);
        Assert.Equal(lastLine, lines[^1]);
        Assert.DoesNotContain(lines, l => l.Length > 0 && "，。！？、：」…,.!?;:".Contains(l[0], StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Length > 0 && "「“¿¡(".Contains(l[^1], StringComparison.Ordinal));
        // With spaces removed, the joined lines must give back the text, so a wrap loses, doubles
        // or reorders nothing else.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void Line_breaks_stay_spaces_at_a_wrap_vanish_and_an_overlong_word_splits()
    {
        // The newline breaks the line although the whole text would fit in 50.
        Assert.Equal(["uno", "dos tres"], Wrap("uno\ndos tres", 50));
        Assert.Equal(["aaaa", "bbbb"], Wrap("aaaa   bbbb", 5));
        // Eight units with no space to break at: the word is cut after its fifth letter, where the
        // line is full.
        Assert.Equal(["abcde", "fgh"], Wrap("abcdefgh", 5));
        // Empty text still gives one empty line, not an empty list.
        Assert.Equal([""], Wrap("", 5));
    }

    [Fact]
    public void A_line_being_typed_keeps_the_breaks_of_the_whole_line_at_every_prefix()
    {
        const string whole = "¿Oyes eso, Louie? La lluvia no para desde que el coche se quedó atascado en el barro; vamos a llamar a la puerta de esa casa iluminada.";
        var lines = new List<TextSpan>();
        TextWrap.Wrap(whole, 18, Advance, lines);
        Assert.True(lines.Count > 5);
        var naiveMoves = 0;
        // Runs from nothing typed to the whole line, both ends included.
        for (var typed = 0; typed <= whole.Length; typed++)
        {
            var prefix = whole[..typed];
            Assert.Same(whole, TextWrap.LayoutSource(prefix, whole));
            var shown = lines.Select(l => TextWrap.Visible(whole, l, typed)).ToList();
            // Every line shows the start of its own final text, and a line shows only once the ones above are full.
            for (var i = 0; i < lines.Count; i++)
            {
                Assert.Equal(lines[i].Start, shown[i].Start);
                if (i > 0 && shown[i].Length > 0)
                    Assert.Equal(lines[i - 1], shown[i - 1]);
            }
            // The spaces at a wrap are not part of the shown lines, so both sides are compared
            // without spaces.
            Assert.Equal(prefix.Replace(" ", "", StringComparison.Ordinal), string.Concat(shown.Select(s => whole.Substring(s.Start, s.Length))).Replace(" ", "", StringComparison.Ordinal));
            // Wrapping the prefix on its own would put some words on a line they later leave.
            var alone = Wrap(prefix, 18);
            // Zip stops at the shorter list, so just the lines that the prefix makes by itself are
            // compared. Trailing spaces are trimmed because they do not move a word.
            if (!alone.Zip(shown, (a, s) => a.TrimEnd() == whole.Substring(s.Start, s.Length).TrimEnd()).All(same => same))
                naiveMoves++;
        }
        Assert.True(naiveMoves > 0, "the sample line never shows the jump it guards against");
        // Text that is not a start of the whole line, or that has no whole line, is laid out as
        // itself.
        Assert.Equal("otra cosa", TextWrap.LayoutSource("otra cosa", whole));
        Assert.Equal("¿Oyes", TextWrap.LayoutSource("¿Oyes", null));
    }

    [Fact]
    public void A_typed_cut_never_splits_a_character_made_of_two_units()
    {
        // The middle character takes two UTF-16 units, so the string has length 4 with the pair at
        // indexes 1 and 2. Two typed units would cut the pair and show 1; three show it whole.
        const string text = "路𠀋莉";
        var line = new TextSpan(0, text.Length);
        Assert.Equal(1, TextWrap.Visible(text, line, 2).Length);
        Assert.Equal(3, TextWrap.Visible(text, line, 3).Length);
        // A line that begins beyond the typed point shows nothing, not a negative length.
        Assert.Equal(0, TextWrap.Visible(text, line with { Start = 3, Length = 1 }, 2).Length);
    }

    [Fact]
    public void Mixed_text_wraps_by_character_in_chinese_and_keeps_latin_words_whole()
    {
        // 诺拉和 takes 6 and Louie 5, together 11, so the name goes down whole instead of being cut
        // at 10.
        var lines = Wrap("诺拉和Louie走进了房子", 10);
        Assert.Contains(lines, l => l.Contains("Louie", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.EnumerateRunes().Sum(r => Advance(r.Value)) <= 10));
    }

    /// <summary>
    /// A mark is replaced by one private-use character, so two ellipsis characters become U+E000
    /// twice. The row without Chinese characters must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("……她刚才是不是说了“肉乎乎”？", "\uE000\uE000她刚才是不是说了\uE001肉乎乎\uE002？")]
    [InlineData("他说‘走’", "他说\uE003走\uE004")]
    [InlineData("Espera… ¿“ella”?", "Espera… ¿“ella”?")] // Spanish keeps the Latin shapes
    public void Chinese_texts_take_the_centred_ellipsis_and_full_width_quotes(string text, string drawn)
    {
        Assert.Equal(drawn, ChineseTypesetting.Apply(text));
        Assert.Equal(text.Length, drawn.Length); // every character keeps its place, for a line being typed
    }

    /// <summary>
    /// The swapped marks lie above 0x2E80, so Advance counts them as two units. 他们来了 fills the 8 by
    /// itself, and as the ellipsis may not start a line, 了 has to go down with it.
    /// </summary>
    [Fact]
    public void The_chinese_forms_keep_the_line_breaking_rules_of_the_marks_they_stand_for()
    {
        // A line never starts with the ellipsis or a closing quote, and never ends with an opening one.
        var lines = Wrap(ChineseTypesetting.Apply("他们来了……“快走”"), 8);
        Assert.DoesNotContain(lines, l => l[0] is ChineseTypesetting.Ellipsis or ChineseTypesetting.ClosingDoubleQuote);
        Assert.DoesNotContain(lines, l => l[^1] is ChineseTypesetting.OpeningDoubleQuote);
        const string plain = "雨越下越大了";
        Assert.Same(plain, ChineseTypesetting.Apply(plain)); // nothing to swap, nothing made
    }

    [Fact]
    public void The_font_holds_every_character_the_content_shows()
    {
        var repo = RepoRoot();
        var content = repo is null ? ContentLibrary.DefaultRoot : Path.Combine(repo, "content");
        var font = FontFile.Codepoints(Path.Combine(content, FontFile.GameFont));
        var used = ContentText.Collect(content);
        // TryAdd keeps the place already recorded for a character that the content uses, so the
        // failure message names that place.
        foreach (var c in ContentText.Ascii)
            used.TryAdd(c, "printable ASCII");
        var missing = used.Where(p => !font.Contains(p.Key)).Select(p => $"U+{p.Key:X4} '{char.ConvertFromUtf32(p.Key)}' ({p.Value})").ToList();
        Assert.True(missing.Count == 0,
            $"{missing.Count} characters are not in {FontFile.GameFont}; run tools/FontSubset/make_font_subset.py:\n{string.Join("\n", missing.Take(40))}");
        // These two are checked apart from the scan, so they must be in the font even if no
        // content uses them.
        Assert.Contains('诺', font);
        Assert.Contains('ñ', font);
    }

    [Fact]
    public void A_font_collection_or_a_file_without_tables_is_refused()
    {
        // The tag ttcf in the first four bytes marks a font collection, which must be refused
        // before its tables are looked for.
        var collection = new byte[16];
        "ttcf"u8.CopyTo(collection);
        Assert.Contains(".ttc", Assert.Throws<ContentException>(() => FontFile.Codepoints(collection, "x.ttc")).Message, StringComparison.Ordinal);
        var bare = new byte[12];
        bare[0] = 0; bare[1] = 1;
        Assert.Contains("no 'head' table", Assert.Throws<ContentException>(() => FontFile.Codepoints(bare, "x.ttf")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the one holding the solution file. Returns
    /// null when no parent has it, and the caller then falls back to the library's default content
    /// root.
    /// </summary>
    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gristlemoor.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
