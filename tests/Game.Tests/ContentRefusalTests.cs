/*
 * Runs the content validator over small folders on disk to prove that one bad file yields exactly
 * one problem with the right place and wording. A row's text goes through Bytes into a fresh
 * ScratchContent seeded with Base, and ContentValidator.Check then reads that folder through
 * content.Library. The theory depends on Base being valid by itself, which a separate fact checks,
 * because a problem in Base would break the single-problem assertion. The second class points the
 * same validator at the real content root.
 */
using System.Text;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// Bad content files, one per row, each dropped into a small content folder that is fine without
/// it: the validator (which loads through the game's own loaders) must neither crash nor accept
/// it, and must report exactly one problem, at the file and line where it is, saying what is wrong.
/// </summary>
public sealed class ContentRefusalTests
{
    // Stands for a byte that is not UTF-8 (0xFF) in a row's text.
    private const char BadByte = '\uFFFF';

    /// <summary>
    /// Rows build on these files, so a mistake here shows up as an extra problem there. The long
    /// song plays the keys instrument, the sound named twice plays tone, and the dialogue with the
    /// bad byte speaks as nora from the cast. The names list has 14 entries because the validator
    /// demands exactly 14.
    /// </summary>
    private static readonly (string Path, string Text)[] Base =
    [
        ("sprites/palette.txt", ". #00000000 clear\nk #101010 ink\n"),
        ("sprites/base.sheet", "sprite dot\n  k\n"),
        ("sounds/tone.yaml", "layers:\n  - {wave: sine, pitch: 440, decay: 0.1}\n"),
        ("music/instruments/keys.yaml", "layers:\n  - {wave: sine, ratio: 1, decay: 0.3}\n"),
        ("text/dialogue/cast.yaml", "nora:\n  english: 诺拉\n  spanish: Nora\n  voice: 3\n  portrait: Box/Nora\n"),
        ("text/showcase_names.yaml", "names: [" + string.Join(", ", Enumerable.Range(1, 14).Select(i => "item" + i)) + "]\n"),
        ("scenes/fine.yaml", "objects:\n  - name: A\n"),
    ];

    public static TheoryData<string, string, string, int, string> Rows => new()
    {
        // broken YAML of every kind the YAML library throws for
        { "unclosed bracket", "scenes/s.yaml", "objects:\n  - name: [Oops\n", 3, "broken YAML" },
        { "unclosed brace", "sounds/s.yaml", "layers:\n  - {wave: sine, pitch: 440\n", 3, "broken YAML" },
        { "scanner state", "scenes/s.yaml", "\n-   {a %YAML 1.1\n||\"'!", 2, "broken YAML" },
        { "loader event", "templates/t.yaml", "- :", 1, "broken YAML" },
        { "deep nesting", "scenes/s.yaml", "objects: " + new string('[', 100_000), 1, "nest deeper than 64" },
        { "alias loop", "scenes/s.yaml", "objects: &x [*x]\n", 1, "anchors and aliases" },
        { "two documents", "scenes/s.yaml", "objects: []\n---\nobjects: []\n", 3, "more than one YAML document" },
        // numbers
        { "NaN", "scenes/s.yaml", Camera("orthographic_size: NaN"), 6, "finite number" },
        { "infinity", "scenes/s.yaml", "objects:\n  - name: A\n    position: [Infinity, 0]\n", 3, "finite number" },
        { "beyond a float", "scenes/s.yaml", "objects:\n  - name: A\n    rotation: 1e400\n", 3, "finite number" },
        { "zero view", "scenes/s.yaml", Camera("orthographic_size: 0"), 6, "above 0" },
        { "negative size", "scenes/s.yaml", "objects:\n  - name: A\n    components:\n      - type: BoxCollider2D\n        size: [-1, 2]\n", 5, "out of range (from 0 up)" },
        // sizes that would run the machine out of memory
        { "huge sprite", "sprites/big.sheet", "sprite big size 20000 20000\n", 1, "at most 2048 on a side" },
        { "huge scale", "sprites/big.sheet", "sprite big size 100 100\nscale 900\n", 2, "at most 2048 on a side" },
        { "long song", "music/long.yaml", "tempo: 20\nbeats: 4000\ntracks:\n  - instrument: keys\n    notes: c4\n", 3, "songs are at most 600 s" },
        { "costly sound", "sounds/many.yaml", "layers: [" + string.Join(", ", Enumerable.Repeat("{decay: 0.1}", 38_000)) + "]\n", 1, "a sound takes at most 200" },
        { "scene without objects", "scenes/s.yaml", "description: cut short\n", 1, "a scene needs 'objects:'" },
        { "huge file", "scenes/s.yaml", "objects: []\n" + new string('#', ContentLimits.MaxFileBytes), 1, "at most 1 MB" },
        // names that must be unique
        { "twin siblings", "scenes/s.yaml", "objects:\n  - name: A\n  - name: A\n", 3, "already named 'A'" },
        { "twin children", "scenes/s.yaml", "objects:\n  - name: A\n    children:\n      - name: B\n      - name: B\n", 5, "already named 'B'" },
        { "sound named twice", "scenes/s.yaml", "objects:\n  - name: Sound\n    components:\n      - type: audio_manager\n        sounds:\n          - {name: hit, audio_clip: tone}\n          - {name: hit, audio_clip: tone}\n", 7, "'hit' is already in this list" },
        { "template in itself", "templates/loop.yaml", "name: Loop\nchildren:\n  - template: loop\n", 3, "the template 'loop' contains itself" },
        { "dialogue arrays apart", "scenes/s.yaml", "objects:\n  - name: Lines\n    components:\n      - type: spanish_talk_texts\n        text3_texts: [Hola., Adiós.]\n        text3_titles: [Nora]\n", 6, "dialogue 3 has 2 lines but 1 entries in text3_titles" },
        // text files
        { "dialogue not UTF-8", "text/dialogue/s.english.yaml", "1:\n  - nora: caf" + BadByte + "\n", 2, "not UTF-8 (byte 0xFF)" },
        { "empty dialogue", "text/dialogue/s.english.yaml", "# nothing yet\n", 1, "the file is empty" },
        { "three item names", "text/showcase_names.yaml", "names: [a, b, c]\n", 1, "needs exactly 14" },
        { "empty item name", "text/showcase_names.yaml", "names: [" + string.Join(", ", Enumerable.Repeat("x", 13)) + ", \"\"]\n", 1, "empty" },
        // sheets
        { "empty sheet", "sprites/empty.sheet", "# to be drawn\n", 1, "the sheet is empty" },
        { "sheet not UTF-8", "sprites/bad.sheet", "sprite dot2\n  k" + BadByte + "\n", 2, "not UTF-8" },
    };

    private static string Camera(string setting) => $"objects:\n  - name: View\n    components:\n      - type: Camera\n        background: \"#000000\"\n        {setting}\n";

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_bad_file_is_refused_with_its_place_and_what_is_wrong(string why, string path, string text, int line, string says)
    {
        using var content = new ScratchContent(typeof(scene_manager).Assembly, Base);
        var full = Path.Combine(content.Root, path);
        // No Base file lies in templates/, and WriteAllBytes does not create missing folders. For
        // a folder that exists this call does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // A row whose path is also in Base, such as text/showcase_names.yaml, replaces the good
        // file instead of adding one.
        File.WriteAllBytes(full, Bytes(text));

        var problems = ContentValidator.Check(content.Library);

        // Fails on an accepted file (no problem) and equally on one fault reported twice or
        // causing follow-on problems.
        var problem = Assert.Single(problems);
        Assert.True(problem.File == "content/" + path && problem.Line == line && problem.Message.Contains(says, StringComparison.Ordinal),
            $"{why}: {problem.Message}");
    }

    [Fact]
    public void The_small_content_folder_alone_is_fine()
    {
        using var content = new ScratchContent(typeof(scene_manager).Assembly, Base);
        Assert.Empty(ContentValidator.Check(content.Library));
    }

    /// <summary>
    /// Encodes the text as UTF-8 but puts a raw 0xFF where BadByte stands. Encoding the marker
    /// directly would give EF BF BF, which is well-formed UTF-8, so the refusal would not be
    /// tested. For example "caf", BadByte, newline splits into two parts and becomes 63 61 66 FF
    /// 0A. Text without the marker is one part and skips the loop.
    /// </summary>
    private static byte[] Bytes(string text)
    {
        var parts = text.Split(BadByte);
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(parts[0]));
        foreach (var part in parts.Skip(1))
        {
            bytes.Add(0xFF);
            bytes.AddRange(Encoding.UTF8.GetBytes(part));
        }
        return [.. bytes];
    }
}

public sealed class ContentCheckTests
{
    [Fact]
    public void The_game_content_loads_without_a_problem()
    {
        var problems = ContentValidator.Check(new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly));
        // Joins the problems into the failure message, so one run shows the full list.
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
