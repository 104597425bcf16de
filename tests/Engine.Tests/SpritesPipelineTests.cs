/*
 * Checks how sprite sheets and a palette, given as text, become pixels, animations or load errors.
 * Most tests go through Load, which writes one sheet into a scratch content folder and builds a
 * SpriteLibrary from it, then compare packed pixels or frame names with hand-worked values. The
 * failure tables expect a ContentException with file, line and message. xUnit creates the class
 * anew for each case, so each starts from its own content object holding just the palette.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>
/// Scene YAML finds this component by its class name and fills its fields by theirs, so renaming
/// any of them breaks the scene test.
/// </summary>
public sealed class sprite_probe : Component
{
    public Sprite? picture;
    public SpriteAnimation? motion;
}

public sealed class SpritesPipelineTests : IDisposable
{
    private const string Palette = """
        # test palette
        .  #00000000  clear
        k  #000000    ink
        r  #ff0000    red
        b  #0000ff    blue
        h  #ffffff80  haze
        """;

    /// <summary>
    /// Pixels are packed red, green, blue, alpha from the top byte down. A six-digit palette colour
    /// is opaque, so #ff0000 becomes 0xFF0000FF, and a clear pixel equals 0.
    /// </summary>
    private const uint Ink = 0x000000FFu;
    private const uint Red = 0xFF0000FFu;
    private const uint Blue = 0x0000FFFFu;

    private readonly TestContent content = new(("sprites/palette.txt", Palette));

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The sheet must be on disk before the library is built. The bad-sheet test expects the
    /// default path in its errors.
    /// </summary>
    private SpriteLibrary Load(string sheet, string file = "sprites/test.sheet")
    {
        content.Write(file, sheet);
        return SpriteLibrary.Load(content.Library);
    }

    [Fact]
    public void A_grid_becomes_palette_pixels_with_the_pivot_at_the_bottom_middle()
    {
        var lib = Load("""
            sprite cross
              .k.
              krk
              .k.
            """);
        var s = lib.GetSprite("cross");
        Assert.Equal((3, 3), (s.Width, s.Height));
        Assert.Equal([0u, Ink, 0u, Ink, Red, Ink, 0u, Ink, 0u], s.Pixels);
        // A width of 3 gives x = 1, half rounded down; y equals the height, so the pivot lies on
        // the edge below the last row.
        Assert.Equal(new Vector2(1, 3), s.Pivot);
    }

    [Fact]
    public void Copies_take_patches_recolours_flips_and_keep_the_pivot_mirrored()
    {
        var lib = Load("""
            sprite base pivot 0 2
              rr.
              r..
            sprite changed from base
            patch 1 0
              ~b
            recolor r>b
            flip
            """);
        var s = lib.GetSprite("changed");
        // before the flip: b . b / b . .  (the patch erased (1,0), drew blue at (2,0), red went blue)
        Assert.Equal([Blue, 0u, Blue, 0u, 0u, Blue], s.Pixels);
        // Flipping sends pivot x to width minus x: the inherited 0 becomes 3 - 0 = 3, and y stays
        // 2.
        Assert.Equal(new Vector2(3, 2), s.Pivot);
        Assert.Equal([Red, Red, 0u, Red, 0u, 0u], lib.GetSprite("base").Pixels);
    }

    [Fact]
    public void Translucent_colours_blend_over_what_is_drawn_and_clear_pixels_leave_it()
    {
        var lib = Load("""
            sprite wash size 2 1
            fill r
            rect 1 0 1 1 h
            rect 0 0 1 1 .
            """);
        var s = lib.GetSprite("wash");
        // Drawing the clear colour last leaves the red in place, unlike ~ in a patch, which
        // erases.
        Assert.Equal(Red, s.Pixels[0]);
        // Haze has alpha 0x80, so over red the green and blue rise from 0 to 255 * 128 / 255 = 128
        // = 0x80, while red and alpha stay 0xFF.
        Assert.Equal(0xFF8080FFu, s.Pixels[1]);
    }

    [Fact]
    public void Outline_rings_shapes_and_shade_only_touches_what_is_drawn()
    {
        var lib = Load("""
            sprite dot size 3 3
            rect 1 1 1 1 r
            outline k
            sprite shaded size 3 1
            rect 0 0 1 1 r
            shade 0 0 3 1 b 16
            """);
        // The ring takes the dot's four side neighbours; the corners stay clear.
        Assert.Equal([0u, Ink, 0u, Ink, Red, Ink, 0u, Ink, 0u], lib.GetSprite("dot").Pixels);
        // The shaded area spans all three pixels, but just the one already drawn turns blue.
        Assert.Equal([Blue, 0u, 0u], lib.GetSprite("shaded").Pixels);
    }

    [Fact]
    public void Animations_expand_ranges_repeats_and_their_own_times()
    {
        var lib = Load("""
            sprite f_1
              r
            sprite f_2
              b
            sprite f_3
              k
            anim spin 0.1: f_1..3 f_2*2@0.5
            anim hit 0.05 once: f_3
            """);
        var spin = lib.GetAnimation("spin");
        Assert.Equal(["f_1", "f_2", "f_3", "f_2", "f_2"], spin.Frames.Select(static f => f.Name));
        Assert.Equal([0.1f, 0.1f, 0.1f, 0.5f, 0.5f], spin.FrameSeconds);
        Assert.True(spin.Loop);
        Assert.False(lib.GetAnimation("hit").Loop);
    }

    /// <summary>
    /// Each row gives the sheet, the 1-based line to report and a fragment of the message. A short
    /// grid row is reported at its own line, but missing grid rows at the sprite line that needed
    /// them.
    /// </summary>
    public static TheoryData<string, int, string> BadSheets => new()
    {
        { "sprite a\n  rk\n  r\n", 3, "this row is 1 pixels wide; the grid's first row (line 2) is 2" },
        { "sprite a\n  rk\n  rQ\n", 3, "unknown colour 'Q'" },
        { "sprite a size 2 2\nsmudge 1 1\n", 2, "unknown step 'smudge'" },
        { "sprite a size 2 2\nrect 0 0 two 1 r\n", 2, "'two' is not a whole number" },
        { "sprite a size 2 2\nrect 0 0 1 1 Q\n", 2, "unknown colour 'Q'" },
        { "sprite a size 2 2\nplace cross 0 0\n", 2, "no sprite 'cross'" },
        { "sprite a from b\nsprite b from a\n", 2, "built from itself" },
        { "sprite a\n  r\nsprite a\n  k\n", 3, "already defined at content/sprites/test.sheet:1" },
        { "sprite a\n  r\nanim go 0.1: a b\n", 3, "no sprite 'b' for a frame of 'go'" },
        { "sprite a\n  r\nanim a 0.1: a\n", 3, "already the name of a sprite" },
        { "sprite Big\n  r\n", 1, "is not a sprite name" },
        { "  rr\n", 1, "an indented grid row must follow" },
        { "rect 0 0 1 1 r\n", 1, "must follow a 'sprite' line" },
        { "sprite a\nsprite b\n  r\n", 1, "the grid rows are missing" },
        { "sprite a\n  r\nanim go fast: a\n", 3, "'fast' is not a time in seconds" },
    };

    [Theory]
    [MemberData(nameof(BadSheets))]
    public void A_bad_sheet_fails_the_load_naming_file_line_and_problem(string sheet, int line, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => Load(sheet));
        Assert.Equal("content/sprites/test.sheet", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string> BadPalettes => new()
    {
        { ".  #00000000  clear\nk  #000000  ink\nk  #111111  other\n", 3, "already the colour of line 2" },
        { ".  #00000000  clear\nk  #00000g  ink\n", 2, "is not a colour" },
        { ".  #00000000  clear\nk  #000000\n", 2, "expected 'SYMBOL #rrggbb name'" },
        { ".  #000000ff  clear\n", 1, "alpha must be 00" },
        { "k  #000000  ink\n", 1, "no clear colour" },
        { ".  #00000000  clear\n~  #000000  ink\n", 2, "cannot stand for a colour" },
    };

    [Theory]
    [MemberData(nameof(BadPalettes))]
    public void A_bad_palette_fails_naming_its_line(string palette, int line, string problem)
    {
        // Overwrites the good palette from the field initialiser. No sheet is written, so the
        // palette alone must fail the load.
        content.Write("sprites/palette.txt", palette);
        var ex = Assert.Throws<ContentException>(() => SpriteLibrary.Load(content.Library));
        Assert.Equal("content/sprites/palette.txt", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_files_name_sprites_and_animations_and_an_unknown_name_fails_at_its_line()
    {
        content.Write("sprites/test.sheet", "sprite lamp\n  r\nsprite lamp_2\n  b\nanim lamp_glow 0.2: lamp lamp_2\n");
        content.Write("scenes/good.yaml", """
            objects:
              - name: Lamp
                components:
                  - type: sprite_probe
                    picture: lamp_glow
                    motion: lamp
            """);
        var game = content.Game("good");
        var probe = game.Host.Objects.Find("Lamp")!.GetComponent<sprite_probe>()!;
        Assert.Equal("lamp", probe.picture!.Name); // an animation's first frame
        Assert.Equal(["lamp"], probe.motion!.Frames.Select(static f => f.Name)); // a sprite as a still

        content.Write("scenes/bad.yaml", """
            objects:
              - name: Lamp
                components:
                  - type: sprite_probe
                    picture: lamb
            """);
        var ex = Assert.Throws<ContentException>(() => content.Library.GetScene("bad"));
        Assert.Equal("content/scenes/bad.yaml", ex.File);
        Assert.Equal(5, ex.Line);
        Assert.Contains("no sprite 'lamb'", ex.Message, StringComparison.Ordinal);
        Assert.Contains("did you mean 'lamp'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_library_is_built_once_per_content_folder_even_when_asked_from_many_threads()
    {
        content.Write("sprites/test.sheet", "sprite a\n  r\n");
        var libraries = new SpriteLibrary[8];
        // Each iteration writes its own array slot, so the test needs no lock; the contended part
        // is SpriteLibrary.For.
        Parallel.For(0, libraries.Length, i => libraries[i] = SpriteLibrary.For(content.Library));
        Assert.All(libraries, l => Assert.Same(libraries[0], l));
    }

    [Fact]
    public void Layers_that_repeat_join_seamlessly_where_two_copies_meet()
    {
        // A skyline drawn twice side by side must look like one drawn over twice the width.
        var lib = Load("""
            sprite one size 64 20
            hills 0 0 64 20 r 5 16 2
            sprite two size 128 20
            hills 0 0 64 20 r 5 16 2
            hills 64 0 64 20 r 5 16 2
            """);
        var one = lib.GetSprite("one");
        var two = lib.GetSprite("two");
        // Finds the topmost drawn row in column x; First throws if the column is empty. Pixels are
        // stored row by row, so (x, y) is at y * Width + x.
        int Top(Sprite s, int x) => Enumerable.Range(0, s.Height).First(y => s.PixelAt(y * s.Width + x) != 0);
        Assert.Equal(Top(one, 0), Top(two, 64));
        // Column 63 ends the left copy and 64 starts the right one; their tops may differ by at
        // most 4 rows.
        Assert.InRange(Math.Abs(Top(two, 63) - Top(two, 64)), 0, 4);
    }
}
