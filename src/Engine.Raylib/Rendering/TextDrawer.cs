using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// The game's pixel font at the window's resolution. The file is checked by <see cref="FontFile"/>
/// before raylib sees it (raylib's reader trusts it blindly), then loaded once at its pixel size
/// with exactly the codepoints it maps (raylib loads only the codepoints it is given) and sampled
/// nearest: text draws at whole multiples of that size (<see cref="PixelText"/>) from origins on
/// window pixels, so every font pixel is a square of window pixels. Wrapped lines are kept per
/// text owner until its text, size or width change, as UTF-8, so that steady frames allocate
/// nothing; a text being typed is laid out once by its whole text and drawn in part.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private readonly Dictionary<object, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private FontFile? file;
    private Font font;

    public int GlyphCount => font.GlyphCount;

    /// <summary>The font's line in font pixels, once loaded.</summary>
    public int PixelSize => file?.PixelSize ?? 1;

    private sealed class Layout
    {
        public string? Source;
        public string? Text;
        public float MaxWidth;
        public int Multiple;
        public readonly List<TextSpan> Spans = [];
        public readonly List<byte[]> Lines = [];
        public readonly List<int> Widths = [];
    }

    public void Load(string path)
    {
        file = FontFile.Read(path);
        var codepoints = file.Characters.Order().ToArray();
        font = LoadFontEx(path, file.PixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount != codepoints.Length)
            throw new ContentException($"{path}: raylib could not load the font ({font.GlyphCount} of {codepoints.Length} glyphs)");
        SetTextureFilter(font.Texture, TextureFilter.Point);
        // raylib keeps each glyph's own bitmap beside the atlas it drew them into; text draws
        // from the atlas alone, so the bitmaps go.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
        if (sizePx < 1f || shownLength == 0 || file is null)
            return 0;
        var pixel = file.PixelSize;
        var multiple = PixelText.Multiple(sizePx, pixel);
        var drawnSize = multiple * pixel;
        var layout = LayoutOf(owner, TextWrap.LayoutSource(text, layoutText), wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity, multiple);
        var lineHeight = PixelText.LineAdvance(multiple, pixel, lineSpacing);
        var total = PixelText.BlockHeight(layout.Lines.Count, multiple, pixel, lineSpacing);
        var y = valign switch
        {
            TextVerticalAlign.Middle => rect.Y + (rect.Height - total) / 2f,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        y = MathF.Round(y);
        var tint = color.ToRaylib();
        var shade = shadow.ToRaylib();
        // The shadow is one font pixel down and right.
        var offset = new Vector2(multiple, multiple);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var span = layout.Spans[i];
            var shown = TextWrap.Visible(layout.Text!, span, shownLength);
            if (shown.Length == 0)
                continue;
            var w = layout.Widths[i] * multiple;
            var x = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2f,
                TextAlign.Right => rect.Right - w,
                _ => rect.X,
            };
            var at = new Vector2(MathF.Round(x), y + i * lineHeight);
            var bytes = layout.Lines[i];
            // A line typed in part ends early: a terminator goes in for the draw and comes out after.
            var cut = shown.Length == span.Length ? bytes.Length - 1 : Encoding.UTF8.GetByteCount(layout.Text.AsSpan(shown.Start, shown.Length));
            var kept = bytes[cut];
            bytes[cut] = 0;
            fixed (byte* line = bytes)
            {
                if (shade.A > 0)
                    DrawTextEx(font, (sbyte*)line, at + offset, drawnSize, 0f, shade);
                DrawTextEx(font, (sbyte*)line, at, drawnSize, 0f, tint);
            }
            bytes[cut] = kept;
        }
        return layout.Lines.Count;
    }

    private Layout LayoutOf(object owner, string text, float maxWidth, int multiple)
    {
        if (!layouts.TryGetValue(owner, out var layout))
        {
            layout = new Layout();
            layouts[owner] = layout;
        }
        if (ReferenceEquals(layout.Source, text) && layout.MaxWidth == maxWidth && layout.Multiple == multiple)
            return layout;
        layout.Source = text;
        layout.Text = ChineseTypesetting.Apply(text);
        layout.MaxWidth = maxWidth;
        layout.Multiple = multiple;
        layout.Spans.Clear();
        layout.Lines.Clear();
        layout.Widths.Clear();
        PixelText.Layout(file!, layout.Text, maxWidth, multiple, layout.Spans, layout.Widths);
        foreach (var span in layout.Spans)
        {
            var line = layout.Text.AsSpan(span.Start, span.Length);
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            layout.Lines.Add(bytes);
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
