using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// The game's font at the window's resolution. It is loaded once, at the size of the larger
/// texts drawn, with exactly the codepoints the font file maps (raylib loads only the
/// codepoints it is given), and filtered bilinearly: text is drawn between half and one and a
/// half times that size, where mipmaps add nothing but ~90 ms of start-up. Wrapped lines are kept per text owner until its text, size or
/// width change, as UTF-8, so that steady frames allocate nothing; a text being typed is laid
/// out once by its whole text and drawn in part.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    public const int BaseSize = 48;

    private readonly Dictionary<int, float> advances = [];
    private readonly Dictionary<object, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Func<int, float> advanceOf;
    private Font font;

    public TextDrawer() => advanceOf = Advance;

    public int GlyphCount => font.GlyphCount;

    private sealed class Layout
    {
        public string? Text;
        public float MaxWidth;
        public readonly List<TextSpan> Spans = [];
        public readonly List<byte[]> Lines = [];
        public readonly List<float> Widths = [];
    }

    public void Load(string path)
    {
        if (!File.Exists(path))
            throw new ContentException($"{path}: the game's font is missing (tools/FontSubset makes it)");
        var codepoints = FontFile.Codepoints(path).ToArray();
        font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount != codepoints.Length)
            throw new ContentException($"{path}: raylib could not load the font ({font.GlyphCount} of {codepoints.Length} glyphs)");
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // raylib keeps each glyph's own bitmap beside the atlas it drew them into; text draws
        // from the atlas alone, so the bitmaps go.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>Advance of a codepoint at the base size, in pixels.</summary>
    public float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a))
            return a;
        var glyph = GetGlyphInfo(font, codepoint);
        a = glyph.AdvanceX != 0 ? glyph.AdvanceX : GetGlyphAtlasRec(font, codepoint).Width;
        advances[codepoint] = a;
        return a;
    }

    /// <summary>Draws text inside a window rectangle: wrapped to its width (when wanted), aligned both ways.</summary>
    public void Draw(object owner, string text, ScreenRect rect, float sizePx, TextAlign align, TextVerticalAlign valign,
        bool wrap, float lineSpacing, Color color, Color shadow)
        => Draw(owner, text, null, rect, sizePx, align, valign, wrap, lineSpacing, color, shadow);

    /// <summary>
    /// Draws text inside a window rectangle: wrapped to its width (when wanted), aligned both ways.
    /// With a <paramref name="layoutText"/> that <paramref name="text"/> begins, the lines and their
    /// places are those of the whole layout text and only the shown part draws. A non-negative
    /// <paramref name="visible"/> draws only that many characters of <paramref name="text"/>.
    /// </summary>
    /// <returns>The number of lines of the layout (0 when nothing was laid out).</returns>
    public int Draw(object owner, string text, string? layoutText, ScreenRect rect, float sizePx, TextAlign align, TextVerticalAlign valign,
        bool wrap, float lineSpacing, Color color, Color shadow, int visible = -1)
    {
        var shownLength = visible < 0 ? text.Length : Math.Min(visible, text.Length);
        if (sizePx < 1f || shownLength == 0)
            return 0;
        var scale = sizePx / BaseSize;
        var layout = LayoutOf(owner, TextWrap.LayoutSource(text, layoutText), wrap && rect.Width > 0 ? rect.Width / scale : float.PositiveInfinity);
        var lineHeight = sizePx * lineSpacing;
        var total = sizePx + lineHeight * (layout.Lines.Count - 1);
        var y = valign switch
        {
            TextVerticalAlign.Middle => rect.Y + (rect.Height - total) / 2f,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        var tint = color.ToRaylib();
        var shade = shadow.ToRaylib();
        var offset = MathF.Max(1f, sizePx / 14f);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var span = layout.Spans[i];
            var shown = TextWrap.Visible(layout.Text!, span, shownLength);
            if (shown.Length == 0)
                continue;
            var w = layout.Widths[i] * scale;
            var x = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2f,
                TextAlign.Right => rect.Right - w,
                _ => rect.X,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            var bytes = layout.Lines[i];
            // A line typed in part ends early: a terminator goes in for the draw and comes out after.
            var cut = shown.Length == span.Length ? bytes.Length - 1 : Encoding.UTF8.GetByteCount(layout.Text.AsSpan(shown.Start, shown.Length));
            var kept = bytes[cut];
            bytes[cut] = 0;
            fixed (byte* line = bytes)
            {
                if (shade.A > 0)
                    DrawTextEx(font, (sbyte*)line, at + new Vector2(offset, offset), sizePx, 0f, shade);
                DrawTextEx(font, (sbyte*)line, at, sizePx, 0f, tint);
            }
            bytes[cut] = kept;
        }
        return layout.Lines.Count;
    }

    private Layout LayoutOf(object owner, string text, float maxWidth)
    {
        if (!layouts.TryGetValue(owner, out var layout))
        {
            layout = new Layout();
            layouts[owner] = layout;
        }
        if (ReferenceEquals(layout.Text, text) && layout.MaxWidth == maxWidth)
            return layout;
        layout.Text = text;
        layout.MaxWidth = maxWidth;
        layout.Spans.Clear();
        layout.Lines.Clear();
        layout.Widths.Clear();
        TextWrap.Wrap(text, maxWidth, advanceOf, layout.Spans);
        foreach (var span in layout.Spans)
        {
            var line = text.AsSpan(span.Start, span.Length);
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            layout.Lines.Add(bytes);
            var w = 0f;
            foreach (var rune in line.EnumerateRunes())
                w += Advance(rune.Value);
            layout.Widths.Add(w);
        }
        return layout;
    }

    /// <summary>Forgets the layouts of owners that are gone (after a scene change).</summary>
    public void Forget(Func<object, bool> isGone)
    {
        List<object>? dead = null;
        foreach (var owner in layouts.Keys)
        {
            if (isGone(owner))
                (dead ??= []).Add(owner);
        }
        if (dead is null)
            return;
        foreach (var owner in dead)
            layouts.Remove(owner);
    }

    public void Dispose()
    {
        if (font.Texture.Id != 0)
            UnloadFont(font);
        font = default;
    }
}
